using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>
/// Something a canvas draws and the graphic raycaster can hit: a coloured rect at its
/// <see cref="RectTransform"/>. Drawing happens only in the window host's render phase.
/// </summary>
public abstract class Graphic : Behaviour
{
    Color _tint = Color.white;

    /// <summary>Multiplies the sprite or glyph colours; alpha included.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the graphic raycaster can hit it (a hit blocks what lies behind).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => UIUtility.EnsureRectTransform(gameObject);

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Position in its canvas's drawing order (larger draws later, on top); -1 before the
    /// first layout pass or while it is not drawn.</summary>
    public int depth { get; internal set; } = -1;

    /// <summary>The tint a selectable's transition puts on top of <see cref="color"/>.</summary>
    internal Color tint => _tint;

    /// <summary>Sets the transition tint at once (fades are not animated).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        _tint = useAlpha ? targetColor : new Color(targetColor.r, targetColor.g, targetColor.b, _tint.a);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        _tint = new Color(_tint.r, _tint.g, _tint.b, alpha);

    /// <summary>Whether a pointer position (pixels, origin bottom left) lies on this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) =>
        UIUtility.ScreenToLocal(transform, screenPoint, out Vector2 local) && rectTransform.rect.Contains(local);

    /// <summary>The colour to draw with: colour, transition tint and canvas-group alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        Color c = color * _tint;
        c.a *= groupAlpha;
        return c;
    }

    /// <summary>Draws the graphic. Render phase only.</summary>
    internal abstract void Draw(float groupAlpha, DrawTarget target);

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnDisable() => depth = -1;
}
