using System.Numerics;
using GrowDash.Engine.Rendering;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.UI;

/// <summary>
/// What an <see cref="Image"/> shows: a region of a texture, or a shape generated at draw time
/// (a circle or a rounded rectangle, drawn crisply at any size). <c>Resources.Load&lt;Sprite&gt;(path)</c>
/// makes one from a PNG under content/.
/// </summary>
public sealed class Sprite : Object
{
    Sprite(string name) => this.name = name;

    public Texture2D? texture { get; private init; }

    /// <summary>Region of the texture in pixels, origin bottom left.</summary>
    public Rect rect { get; private init; }

    /// <summary>Pivot as a fraction of <see cref="rect"/>.</summary>
    public Vector2 pivot { get; private init; } = new(0.5f, 0.5f);

    /// <summary>Sliced-drawing borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; private init; }

    public float pixelsPerUnit { get; private init; } = 100f;

    public SpriteShape shape { get; private init; }

    /// <summary>Corner radius of <see cref="SpriteShape.RoundedRectangle"/>, canvas units.</summary>
    public float cornerRadius { get; private init; }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f,
        uint extrude = 0, SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture.name) { texture = texture, rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit, border = border };
    }

    /// <summary>An ellipse filling the image's rect.</summary>
    public static Sprite Circle() => new("Circle") { shape = SpriteShape.Circle };

    /// <summary>A rectangle with round corners of <paramref name="radius"/> canvas units.</summary>
    public static Sprite RoundedRectangle(float radius) =>
        new("RoundedRectangle") { shape = SpriteShape.RoundedRectangle, cornerRadius = MathF.Max(0, radius) };
}
