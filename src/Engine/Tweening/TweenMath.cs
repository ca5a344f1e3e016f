using System.Numerics;

namespace GrowDash.Engine.Tweening;

/// <summary>Rotation and punch arithmetic shared by the tweens.</summary>
public static class TweenMath
{
    const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Rotation for Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    /// <summary>
    /// Spherical interpolation along the shorter arc. A half turn (the two arcs equally long, up to rounding)
    /// goes the way the quaternions' signs give, so 0° to 180° about y turns through +90°. <paramref name="t"/> may leave [0, 1].
    /// </summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t)
    {
        var dot = Quaternion.Dot(from, to);
        if (dot < -1e-5f)
        {
            to = Quaternion.Negate(to);
            dot = -dot;
        }
        dot = MathF.Min(dot, 1f);
        if (dot > 0.9995f) return Quaternion.Normalize(Quaternion.Lerp(from, to, t));
        var omega = MathF.Acos(dot);
        var sin = MathF.Sin(omega);
        var a = MathF.Sin((1f - t) * omega) / sin;
        var b = MathF.Sin(t * omega) / sin;
        return Quaternion.Normalize(new Quaternion(
            a * from.X + b * to.X, a * from.Y + b * to.Y, a * from.Z + b * to.Z, a * from.W + b * to.W));
    }

    /// <summary>Number of swings of a punch: vibrato per second times the duration, at least 2.</summary>
    public static int PunchSwings(float duration, int vibrato) => Math.Max(2, (int)(vibrato * duration));

    /// <summary>
    /// Offset of a punch at normalised time <paramref name="t"/>: the first swing goes to <paramref name="punch"/>,
    /// the following ones alternate in direction while their size decays linearly (the backward swings scaled by
    /// <paramref name="elasticity"/>), and the last one returns to exactly zero. Later swings last longer
    /// (swing i takes a share proportional to i + 1); each swing is eased by the tween's ease.
    /// </summary>
    internal static Vector3 PunchOffset(Vector3 punch, float duration, int vibrato, float elasticity, float t, Tween easing)
    {
        var n = PunchSwings(duration, vibrato);
        if (t >= 1f) return Vector3.Zero;
        var denominator = (float)n * (n + 1);
        var previous = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var begin = i * (i + 1) / denominator;
            var end = (i + 1) * (i + 2) / denominator;
            var waypoint = PunchWaypoint(punch, n, elasticity, i);
            if (t < end || i == n - 1)
            {
                var u = Math.Clamp((t - begin) / (end - begin), 0f, 1f);
                return previous + (waypoint - previous) * easing.EaseValue(u);
            }
            previous = waypoint;
        }
        return Vector3.Zero;
    }

    static Vector3 PunchWaypoint(Vector3 punch, int n, float elasticity, int i)
    {
        if (i >= n - 1) return Vector3.Zero;
        if (i == 0) return punch;
        var magnitude = punch.Length();
        var size = magnitude - magnitude / n * i;
        return (i & 1) == 1 ? -ClampMagnitude(punch, size * elasticity) : ClampMagnitude(punch, size);
    }

    static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        var length = v.Length();
        return length > max && length > 0f ? v / length * max : v;
    }
}
