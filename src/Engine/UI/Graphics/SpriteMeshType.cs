namespace GrowDash.Engine.UI;

/// <summary>Accepted for compatibility; sprites are always drawn as quads.</summary>
public enum SpriteMeshType
{
    FullRect,
    Tight,
}
