using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>Draws a text again, offset and in another colour, behind itself.</summary>
public class Shadow : Behaviour
{
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 effectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiply the effect's alpha by the text's.</summary>
    public bool useGraphicAlpha { get; set; } = true;

    /// <summary>The offsets this effect draws at.</summary>
    internal virtual int GetOffsets(Span<Vector2> offsets)
    {
        offsets[0] = effectDistance;
        return 1;
    }
}
