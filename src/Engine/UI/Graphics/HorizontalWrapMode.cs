namespace GrowDash.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at the rect's width (at spaces, or between CJK characters).</summary>
    Wrap,

    /// <summary>Lines break only at line breaks.</summary>
    Overflow,
}
