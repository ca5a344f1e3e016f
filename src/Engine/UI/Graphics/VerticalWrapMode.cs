namespace GrowDash.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines below the rect are not drawn (the first line always is).</summary>
    Truncate,
    Overflow,
}
