using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.Tweening;

/// <summary>Tweens of a material's colour. Each tween has the material as its target (destroying it stops the tween).</summary>
public static class MaterialTweenExtensions
{
    public static Tweener DOColor(this Material target, Color endValue, float duration) => Of(target, Tweener.AsVector4(endValue), duration);

    /// <summary>Tweens only the alpha of the colour.</summary>
    public static Tweener DOFade(this Material target, float endValue, float duration)
    {
        var c = target.color;
        return Of(target, new System.Numerics.Vector4(c.r, c.g, c.b, endValue), duration);
    }

    static Tweener Of(Material target, System.Numerics.Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = DOTween.Create(TweenKind.MaterialColor, duration, null);
        t.material = target;
        t.target = target;
        t.givenEnd = end;
        return t;
    }

    /// <summary>Kills the active scene's tweens that have the material as target; returns how many.</summary>
    public static int DOKill(this Material target, bool complete = false) => DOTween.Kill(target, complete);
}
