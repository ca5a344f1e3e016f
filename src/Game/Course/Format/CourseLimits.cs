/// <summary>
/// The largest course a level file may describe. Beyond these a level would take the machine's memory or time
/// (blocks, bodies, forces the physics cannot hold), so the reader refuses the file. docs/levels.md lists them.
/// </summary>
public static class CourseLimits
{
    /// <summary>Course length along z, world units.</summary>
    public const float MinLength = 10f, MaxLength = 2000f;

    /// <summary>Track width along x; the rival's lane lies 12 units to the left, so wider tracks would overlap it.</summary>
    public const float MinWidth = 2f, MaxWidth = 10f;

    /// <summary>Floor pieces and gimmicks in one file.</summary>
    public const int MaxFloorPieces = 100, MaxGimmicks = 400;

    /// <summary>Extent along z of a pit or a pad.</summary>
    public const float MinPieceLength = 0.5f, MaxPieceLength = 50f;

    /// <summary>Largest component of a pad's force, and the largest car hit impulse.</summary>
    public const float MaxPadForce = 200f, MaxCarForce = 20000f;

    /// <summary>Gem height above the track, and what a gem may pay.</summary>
    public const float MaxGemHeight = 20f;
    public const int MaxGemValue = 1000;

    /// <summary>Glow factor of picture-wall blocks.</summary>
    public const float MaxEmission = 20f;

    /// <summary>Columns and rows of one wall, and blocks in all walls of a level (one rigid body each).</summary>
    public const int MaxPanelSide = 40, MaxWallBlocks = 10000;

    /// <summary>Width and height of a wall picture, pixels.</summary>
    public const int MaxPictureSide = 256;

    /// <summary>The slider's range, which bounds the rival's size draws.</summary>
    public const float MinSize = 1f, MaxSize = 12f;
}
