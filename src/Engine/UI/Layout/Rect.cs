/*
 * A value-type rectangle stored as a corner and a size, where the size may be negative. The edge
 * properties sort the two corners, so Contains works for either sign, while position, size and
 * equality use the raw fields.
 */
using System.Numerics;

namespace GrowDash.Engine.UI;

/// <summary>An axis-aligned rectangle: position is the minimum corner (y up in canvas space).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public Vector2 position { readonly get => new(x, y); set { x = value.X; y = value.Y; } }
    /// <summary>
    /// Resizing keeps x and y, so the centre moves.
    /// </summary>
    public Vector2 size { readonly get => new(width, height); set { width = value.X; height = value.Y; } }
    public readonly Vector2 min => new(xMin, yMin);
    public readonly Vector2 max => new(xMax, yMax);
    /// <summary>
    /// Holds for negative sizes too: x 10 with width -4 gives 8.
    /// </summary>
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    /// <summary>
    /// With x 10 and width -4, xMin is 6 and xMax is 10, so position is then not the minimum
    /// corner.
    /// </summary>
    public readonly float xMin => MathF.Min(x, x + width);
    public readonly float yMin => MathF.Min(y, y + height);
    public readonly float xMax => MathF.Max(x, x + width);
    public readonly float yMax => MathF.Max(y, y + height);

    /// <summary>Whether the point lies inside, edges included.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= xMin && point.X <= xMax && point.Y >= yMin && point.Y <= yMax;

    /// <summary>
    /// Exact comparison without tolerance: (10, 0, -4, 2) and (6, 0, 4, 2) cover the same area but
    /// are unequal.
    /// </summary>
    public readonly bool Equals(Rect other) =>
        x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})";
}
