using System.Numerics;

namespace GrowDash.Engine.Tweening;

/// <summary>Chained settings of a tween. Each returns the tween; on a killed or null tween they do nothing.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        if (t is { active: true }) { t.ease = ease; t.customEase = null; }
        return t;
    }

    /// <summary>Eases with a curve of the caller's: normalised time in, progress out (0 at 0, 1 at 1).</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        if (t is { active: true }) { t.ease = Ease.Custom; t.customEase = curve; }
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> loops in all (−1: endless).</summary>
    public static T SetLoops<T>(this T t, int loops) where T : Tween
    {
        if (t is { active: true } && !t.started) t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        return t;
    }

    public static T SetLoops<T>(this T t, int loops, LoopType loopType) where T : Tween
    {
        if (t is { active: true } && !t.started) { t.SetLoops(loops); t.loopType = loopType; }
        return t;
    }

    /// <summary>Seconds to wait before the tween starts (and reads its start value).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (t is { active: true } && !t.started) t.delay = MathF.Max(0f, delay);
        return t;
    }

    /// <summary>With <paramref name="isIndependentUpdate"/> the tween runs on unscaled time (ignores <c>Time.timeScale</c>).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        if (t is { active: true }) t.isIndependentUpdate = isIndependentUpdate;
        return t;
    }

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        if (t is { active: true } && !t.started) t.isRelative = isRelative;
        return t;
    }

    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        if (t is { active: true }) t.autoKill = autoKill;
        return t;
    }

    /// <summary>Lets the tween be reused after it is killed (drop every reference to it when it completes or is killed).</summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween
    {
        if (t is { active: true }) t.recyclable = recyclable;
        return t;
    }

    public static T SetId<T>(this T t, object id) where T : Tween
    {
        if (t is { active: true }) t.id = id;
        return t;
    }

    /// <summary>Target for <c>DOTween.Kill(target)</c>; an engine object as target also stops the tween when it is destroyed.</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        if (t is { active: true }) t.target = target;
        return t;
    }

    public static T OnStart<T>(this T t, TweenCallback action) where T : Tween
    {
        if (t is { active: true }) t.onStart = action;
        return t;
    }

    public static T OnUpdate<T>(this T t, TweenCallback action) where T : Tween
    {
        if (t is { active: true }) t.onUpdate = action;
        return t;
    }

    public static T OnStepComplete<T>(this T t, TweenCallback action) where T : Tween
    {
        if (t is { active: true }) t.onStepComplete = action;
        return t;
    }

    /// <summary>Runs when the last loop ends, or first thing in <c>Kill(true)</c>.</summary>
    public static T OnComplete<T>(this T t, TweenCallback action) where T : Tween
    {
        if (t is { active: true }) t.onComplete = action;
        return t;
    }

    public static T OnKill<T>(this T t, TweenCallback action) where T : Tween
    {
        if (t is { active: true }) t.onKill = action;
        return t;
    }

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value (written at the first update).</summary>
    public static Tweener From(this Tweener t, float fromValue)
    {
        if (t is { active: true } && !t.started) { t.hasFrom = true; t.fromValue = new Vector4(fromValue, fromValue, fromValue, 0f); }
        return t;
    }

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value (Euler degrees for rotations).</summary>
    public static Tweener From(this Tweener t, Vector3 fromValue)
    {
        if (t is { active: true } && !t.started) { t.hasFrom = true; t.fromValue = new Vector4(fromValue, 0f); }
        return t;
    }
}
