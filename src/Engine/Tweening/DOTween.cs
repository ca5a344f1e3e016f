using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.Tweening;

/// <summary>Creates value tweens and controls tweens by target or id. Tweens belong to the active scene.</summary>
public static class DOTween
{
    static DOTween() => StaticState.Register(typeof(DOTween), ResetDefaults);

    /// <summary>Ease of tweens that set none.</summary>
    public static Ease defaultEaseType { get; set; } = Ease.OutQuad;
    public static LoopType defaultLoopType { get; set; } = LoopType.Restart;
    /// <summary>Kill tweens when they complete (otherwise they stay, complete, until killed).</summary>
    public static bool defaultAutoKill { get; set; } = true;
    /// <summary>
    /// Reuse killed tweens for new ones (no allocation per tween). Off by default: a recycled tween may be
    /// handed out again, so a caller that keeps a reference after the kill would control someone else's tween.
    /// </summary>
    public static bool defaultRecyclable { get; set; }
    /// <summary>Multiplies the time step of every tween.</summary>
    public static float timeScale { get; set; } = 1f;

    /// <summary>Puts the defaults above back (a host starts).</summary>
    public static void ResetDefaults()
    {
        defaultEaseType = Ease.OutQuad;
        defaultLoopType = LoopType.Restart;
        defaultAutoKill = true;
        defaultRecyclable = false;
        timeScale = 1f;
    }

    public static Tweener To(DOGetter<float> getter, DOSetter<float> setter, float endValue, float duration) =>
        Value(TweenKind.Float, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    public static Tweener To(DOGetter<Vector2> getter, DOSetter<Vector2> setter, Vector2 endValue, float duration) =>
        Value(TweenKind.Vector2, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    public static Tweener To(DOGetter<Vector3> getter, DOSetter<Vector3> setter, Vector3 endValue, float duration) =>
        Value(TweenKind.Vector3, getter, setter, new Vector4(endValue, 0f), duration);

    public static Tweener To(DOGetter<Vector4> getter, DOSetter<Vector4> setter, Vector4 endValue, float duration) =>
        Value(TweenKind.Vector4, getter, setter, endValue, duration);

    public static Tweener To(DOGetter<Color> getter, DOSetter<Color> setter, Color endValue, float duration) =>
        Value(TweenKind.Color, getter, setter, Tweener.AsVector4(endValue), duration);

    static Tweener Value(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(kind, duration, SceneManager.GetActiveScene());
        t.getter = getter;
        t.setter = setter;
        t.givenEnd = end;
        return t;
    }

    internal static Tweener Create(TweenKind kind, float duration, Scene? scene)
    {
        var t = TweenPool.Get();
        t.kind = kind;
        t.duration = MathF.Max(0f, duration);
        Module(scene).Add(t);
        return t;
    }

    static TweenModule Module(Scene? scene) =>
        (scene ?? SceneManager.GetActiveScene()).GetModule<TweenModule>();

    /// <summary>Kills the tweens of the active scene whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) =>
        targetOrId == null ? 0 : Module(null).Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => Module(null).KillAll(complete);

    /// <summary>Whether a playing tween of the active scene has this target or id.</summary>
    public static bool IsTweening(object targetOrId) => targetOrId != null && Module(null).IsTweening(targetOrId);

    /// <summary>Number of alive tweens in the active scene.</summary>
    public static int TotalActiveTweens() => Module(null).count;

    /// <summary>
    /// Makes recycled tweeners ahead of need: the pool that recyclable tweens are taken from and go back to holds at
    /// least <paramref name="tweenersCapacity"/> (up to 1024) from now on, so that many recyclable tweens can run at once
    /// without allocating. Sequences are not pooled; <paramref name="sequencesCapacity"/> is accepted for the same call shape.
    /// </summary>
    public static void SetTweensCapacity(int tweenersCapacity, int sequencesCapacity) => TweenPool.Reserve(tweenersCapacity);
}
