/*
 * Animates one value from a start to an end, with the kind field choosing which target is read and
 * written. CaptureStart has to run before ApplyProgress, because it fills the start and end that
 * later steps work from. Plain values travel as a Vector4 whatever their real type: ReadCurrent
 * widens them and Write narrows them again. Quaternion rotations and punches leave that path and
 * have their own branches in ApplyProgress.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.Tweening;

/// <summary>A tween of one property: a value through a getter and setter, or a transform's position, rotation or scale.</summary>
public sealed class Tweener : Tween
{
    internal TweenKind kind;
    /// <summary>
    /// Held as a bare Delegate so one class can serve several value types. The delegate's real type
    /// must match kind, or the casts in ReadCurrent and Write throw.
    /// </summary>
    internal Delegate? getter;
    internal Delegate? setter;
    internal Transform? transform;
    internal Material? material;
    internal Vector4 startValue;
    internal Vector4 endValue;
    /// <summary>
    /// The end as requested. It stays apart from endValue because a relative tween derives endValue
    /// from the captured start, and because punches use this vector directly.
    /// </summary>
    internal Vector4 givenEnd;
    internal Vector3 axisMask = Vector3.One;
    internal Quaternion startRotation = Quaternion.Identity;
    internal Quaternion endRotation = Quaternion.Identity;
    internal int vibrato;
    internal float elasticity;
    internal bool hasFrom;
    internal Vector4 fromValue;

    /// <summary>
    /// Restores the initial field values and drops the delegates and targets, so a cleared tween
    /// does not keep them alive. The mask returns to one, since a zero mask would let no axis
    /// through.
    /// </summary>
    internal override void ClearValues()
    {
        kind = default;
        getter = setter = null;
        transform = null;
        material = null;
        startValue = endValue = givenEnd = fromValue = Vector4.Zero;
        axisMask = Vector3.One;
        startRotation = endRotation = Quaternion.Identity;
        vibrato = 0;
        elasticity = 0f;
        hasFrom = false;
    }

    internal override void CaptureStart()
    {
        startValue = hasFrom ? fromValue : ReadCurrent();
        // A start of 3 with a given end of 2 finishes at 5 when relative and at 2 otherwise.
        // Punches are left out because their vector is already an offset from the start.
        endValue = isRelative && !TweenKinds.IsPunch(kind) ? startValue + givenEnd : givenEnd;
        if (kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            // ReadCurrent returns zero for these two kinds, so their start is taken here as a
            // quaternion, or built from the Euler angles in fromValue. A relative end is the given
            // rotation multiplied onto the start.
            startRotation = kind == TweenKind.Rotation ? transform!.rotation : transform!.localRotation;
            if (hasFrom) startRotation = TweenMath.Euler(AsVector3(fromValue));
            var end = TweenMath.Euler(AsVector3(givenEnd));
            endRotation = isRelative ? startRotation * end : end;
        }
    }

    Vector4 ReadCurrent()
    {
        switch (kind)
        {
            case TweenKind.Float: return new Vector4(((DOGetter<float>)getter!)(), 0f, 0f, 0f);
            case TweenKind.Vector2: { var v = ((DOGetter<Vector2>)getter!)(); return new Vector4(v, 0f, 0f); }
            case TweenKind.Vector3: return new Vector4(((DOGetter<Vector3>)getter!)(), 0f);
            case TweenKind.Vector4: return ((DOGetter<Vector4>)getter!)();
            case TweenKind.Color: return AsVector4(((DOGetter<Color>)getter!)());
            case TweenKind.MaterialColor: return AsVector4(material!.color);
            case TweenKind.Position: return new Vector4(transform!.position, 0f);
            case TweenKind.LocalPosition: return new Vector4(transform!.localPosition, 0f);
            case TweenKind.Scale: return new Vector4(transform!.localScale, 0f);
            // The Euler kinds interpolate angles component by component, so a full turn sweeps
            // through its angles. As quaternions, both ends of that turn would be the same
            // orientation.
            case TweenKind.RotationEuler: return new Vector4(transform!.eulerAngles, 0f);
            case TweenKind.LocalRotationEuler: return new Vector4(transform!.localEulerAngles, 0f);
            case TweenKind.PunchScale: return new Vector4(transform!.localScale, 0f);
            case TweenKind.PunchPosition: return new Vector4(transform!.localPosition, 0f);
            case TweenKind.PunchRotation: return new Vector4(transform!.localEulerAngles, 0f);
            default: return Vector4.Zero;
        }
    }

    internal override void ApplyProgress(float t, int increments)
    {
        if (TweenKinds.IsPunch(kind))
        {
            // Punches receive the raw t instead of the eased value, and increments has no effect
            // on them.
            ApplyPunch(t);
            return;
        }
        var e = EaseValue(t);
        if (kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            var q = TweenMath.Slerp(startRotation, endRotation, e);
            if (kind == TweenKind.Rotation) transform!.rotation = q;
            else transform!.localRotation = q;
            return;
        }
        var change = endValue - startValue;
        // Each increment shifts the result by one whole change. From 2 to 5 with e at 0.5 and one
        // increment: 2 + 1.5 + 3 = 6.5.
        var value = startValue + change * e + change * increments;
        Write(value);
    }

    void Write(Vector4 value)
    {
        switch (kind)
        {
            case TweenKind.Float: ((DOSetter<float>)setter!)(value.X); break;
            case TweenKind.Vector2: ((DOSetter<Vector2>)setter!)(new Vector2(value.X, value.Y)); break;
            case TweenKind.Vector3: ((DOSetter<Vector3>)setter!)(AsVector3(value)); break;
            case TweenKind.Vector4: ((DOSetter<Vector4>)setter!)(value); break;
            case TweenKind.Color: ((DOSetter<Color>)setter!)(new Color(value.X, value.Y, value.Z, value.W)); break;
            case TweenKind.MaterialColor: material!.color = new Color(value.X, value.Y, value.Z, value.W); break;
            // The current position is read again at each write, so movement that other code makes
            // on masked-out axes survives.
            case TweenKind.Position: transform!.position = Masked(transform.position, AsVector3(value)); break;
            case TweenKind.LocalPosition: transform!.localPosition = Masked(transform.localPosition, AsVector3(value)); break;
            case TweenKind.Scale: transform!.localScale = Masked(transform.localScale, AsVector3(value)); break;
            case TweenKind.RotationEuler: transform!.rotation = TweenMath.Euler(AsVector3(value)); break;
            case TweenKind.LocalRotationEuler: transform!.localRotation = TweenMath.Euler(AsVector3(value)); break;
        }
    }

    void ApplyPunch(float t)
    {
        var start = AsVector3(startValue);
        var offset = TweenMath.PunchOffset(AsVector3(givenEnd), duration, vibrato, elasticity, t, this);
        switch (kind)
        {
            case TweenKind.PunchScale: transform!.localScale = start + offset; break;
            case TweenKind.PunchPosition: transform!.localPosition = start + offset; break;
            case TweenKind.PunchRotation: transform!.localRotation = TweenMath.Euler(start + offset); break;
        }
    }

    /// <summary>
    /// With mask (1, 0, 0), current (1, 2, 3) and value (9, 9, 9) the result is (9, 2, 3).
    /// </summary>
    Vector3 Masked(Vector3 current, Vector3 value) =>
        axisMask == Vector3.One ? value : current * (Vector3.One - axisMask) + value * axisMask;

    static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    internal static Vector4 AsVector4(Color c) => new(c.r, c.g, c.b, c.a);
}
