using System.Numerics;

namespace GrowDash.Engine.UI;

/// <summary>Draws a text four times around itself (at ±x, ±y of the distance) for a dark edge.</summary>
public sealed class Outline : Shadow
{
    internal override int GetOffsets(Span<Vector2> offsets)
    {
        Vector2 d = effectDistance;
        offsets[0] = new Vector2(d.X, d.Y);
        offsets[1] = new Vector2(d.X, -d.Y);
        offsets[2] = new Vector2(-d.X, d.Y);
        offsets[3] = new Vector2(-d.X, -d.Y);
        return 4;
    }
}
