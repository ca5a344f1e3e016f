using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Tweening;

/// <summary>Tweens of a transform, started by extension methods. Each tween has the transform as its target.</summary>
public static class ShortcutExtensions
{
    static readonly Vector3 AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ;

    public static Tweener DOMove(this Transform target, Vector3 endValue, float duration) =>
        Of(target, TweenKind.Position, new Vector4(endValue, 0f), duration, Vector3.One);

    public static Tweener DOMoveX(this Transform target, float endValue, float duration) =>
        Of(target, TweenKind.Position, new Vector4(endValue, 0f, 0f, 0f), duration, AxisX);

    public static Tweener DOMoveY(this Transform target, float endValue, float duration) =>
        Of(target, TweenKind.Position, new Vector4(0f, endValue, 0f, 0f), duration, AxisY);

    public static Tweener DOMoveZ(this Transform target, float endValue, float duration) =>
        Of(target, TweenKind.Position, new Vector4(0f, 0f, endValue, 0f), duration, AxisZ);

    public static Tweener DOLocalMove(this Transform target, Vector3 endValue, float duration) =>
        Of(target, TweenKind.LocalPosition, new Vector4(endValue, 0f), duration, Vector3.One);

    public static Tweener DOLocalMoveX(this Transform target, float endValue, float duration) =>
        Of(target, TweenKind.LocalPosition, new Vector4(endValue, 0f, 0f, 0f), duration, AxisX);

    public static Tweener DOLocalMoveY(this Transform target, float endValue, float duration) =>
        Of(target, TweenKind.LocalPosition, new Vector4(0f, endValue, 0f, 0f), duration, AxisY);

    public static Tweener DOLocalMoveZ(this Transform target, float endValue, float duration) =>
        Of(target, TweenKind.LocalPosition, new Vector4(0f, 0f, endValue, 0f), duration, AxisZ);

    /// <summary>Turns the world rotation to Euler angles (degrees); <see cref="RotateMode.Fast"/> takes the shortest path.</summary>
    public static Tweener DORotate(this Transform target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Of(target, mode == RotateMode.Fast ? TweenKind.Rotation : TweenKind.RotationEuler, new Vector4(endValue, 0f), duration, Vector3.One);

    /// <summary>Turns the local rotation to Euler angles (degrees); <see cref="RotateMode.Fast"/> takes the shortest path.</summary>
    public static Tweener DOLocalRotate(this Transform target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Of(target, mode == RotateMode.Fast ? TweenKind.LocalRotation : TweenKind.LocalRotationEuler, new Vector4(endValue, 0f), duration, Vector3.One);

    public static Tweener DOScale(this Transform target, Vector3 endValue, float duration) =>
        Of(target, TweenKind.Scale, new Vector4(endValue, 0f), duration, Vector3.One);

    public static Tweener DOScale(this Transform target, float endValue, float duration) =>
        Of(target, TweenKind.Scale, new Vector4(endValue, endValue, endValue, 0f), duration, Vector3.One);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back: <paramref name="vibrato"/> swings per
    /// second (at least 2 in all), <paramref name="elasticity"/> (0..1) sizes the backward swings. Ends exactly at the start scale.
    /// </summary>
    public static Tweener DOPunchScale(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(target, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local position by <paramref name="punch"/>; ends exactly at the start position.</summary>
    public static Tweener DOPunchPosition(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(target, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles by <paramref name="punch"/> degrees; ends at the start rotation.</summary>
    public static Tweener DOPunchRotation(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(target, TweenKind.PunchRotation, punch, duration, vibrato, elasticity);

    /// <summary>Kills every tween of the transform's scene that has the transform as its target; returns how many.</summary>
    public static int DOKill(this Transform target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return SceneOf(target).GetModule<TweenModule>().Kill(target, complete);
    }

    /// <summary>Completes every tween that has the transform as its target; returns how many.</summary>
    public static int DOComplete(this Transform target) => target.DOKill(true);

    static Tweener Punch(Transform target, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Of(target, kind, new Vector4(punch, 0f), duration, Vector3.One);
        t.vibrato = Math.Max(0, vibrato);
        t.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return t;
    }

    static Tweener Of(Transform target, TweenKind kind, Vector4 end, float duration, Vector3 mask)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = DOTween.Create(kind, duration, SceneOf(target));
        t.transform = target;
        t.target = target;
        t.givenEnd = end;
        t.axisMask = mask;
        return t;
    }

    static Scene SceneOf(Transform target)
    {
        var scene = target.gameObject.scene;
        return scene ?? SceneManager.GetActiveScene();
    }
}
