using System.Numerics;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>A sprite (or a plain colour when it has none) stretched over its rect.</summary>
public sealed partial class Image : Graphic
{
    public enum Type
    {
        Simple,
        Sliced,
        Tiled,
        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial90,
        Radial180,
        Radial360,
    }

    float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    /// <summary>Alias of <see cref="sprite"/>.</summary>
    public Sprite? overrideSprite { get => sprite; set => sprite = value; }

    /// <summary>Simple stretches; Sliced keeps the sprite's borders unscaled; Filled shows
    /// <see cref="fillAmount"/> of it. Tiled draws as Simple.</summary>
    public Type type { get; set; } = Type.Simple;

    /// <summary>Horizontal and Vertical are drawn; the radial methods draw as Simple.</summary>
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0: fill from the left (or bottom); 1: from the right (or top).</summary>
    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's aspect ratio inside the rect (centred).</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Stretches the rect to the sprite's size in canvas units (pixels per unit 100).</summary>
    public void SetNativeSize()
    {
        if (sprite?.texture is null) return;
        Rect r = sprite.rect;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(r.width, r.height) * (100f / sprite.pixelsPerUnit);
    }

    /// <summary>The area drawn, in local space: the rect adjusted for aspect and, when asked, for
    /// the fill; <paramref name="uvFraction"/> is the part of the sprite that remains.</summary>
    internal Rect DrawnRect(out Rect uvFraction, bool applyFill = true)
    {
        Rect r = rectTransform.rect;
        uvFraction = new Rect(0, 0, 1, 1);
        if (preserveAspect && sprite is { texture: not null } s && s.rect.height > 0 && r.height > 0)
        {
            float aspect = s.rect.width / s.rect.height;
            if (r.width / r.height > aspect)
            {
                float w = r.height * aspect;
                r = new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
            }
            else
            {
                float h = r.width / aspect;
                r = new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
            }
        }
        if (applyFill && type == Type.Filled && fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            float f = _fillAmount;
            bool fromEnd = fillOrigin == 1;
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = r.width * f;
                r = new Rect(fromEnd ? r.xMax - w : r.x, r.y, w, r.height);
                uvFraction = new Rect(fromEnd ? 1 - f : 0, 0, f, 1);
            }
            else
            {
                float h = r.height * f;
                r = new Rect(r.x, fromEnd ? r.yMax - h : r.y, r.width, h);
                uvFraction = new Rect(0, fromEnd ? 1 - f : 0, 1, f);
            }
        }
        return r;
    }

    /// <summary>Hits the whole rect (whatever the fill), or only the ellipse of a circle sprite.</summary>
    public override bool Raycast(Vector2 screenPoint)
    {
        if (!UIUtility.ScreenToLocal(transform, screenPoint, out Vector2 local)) return false;
        Rect r = DrawnRect(out _, applyFill: false);
        if (!r.Contains(local)) return false;
        if (sprite?.shape != SpriteShape.Circle) return true;
        Vector2 d = (local - r.center) / (r.size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
