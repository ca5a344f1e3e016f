/*
 * Converts between Euler angles in degrees and quaternions, and builds rotations from directions.
 * ToEuler reverses ToQuaternion, though it may return a different set of angles for the same
 * rotation, and passes each angle through Wrap. LookRotation falls back on FromToRotation when its
 * two vectors give no sideways axis. No state is kept, so calls need no order.
 */
using System.Numerics;

namespace GrowDash.Engine.Core;

/// <summary>Rotation helpers: Euler angles in degrees applied z, then x, then y; look and from-to rotations.</summary>
internal static class Euler
{
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathf.Deg2Rad, degrees.X * Mathf.Deg2Rad, degrees.Z * Mathf.Deg2Rad);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r12 = 2f * (y * z - w * x);
        float sinX = Math.Clamp(-r12, -1f, 1f);
        float ax, ay, az;
        // Near ±90 degrees of x, the y and z turns share one axis, so z is set to 0 and y carries
        // both. The threshold snaps x to ±90 from about 0.26 degrees away.
        if (MathF.Abs(sinX) > 0.99999f)
        {
            ax = MathF.CopySign(MathF.PI / 2f, sinX);
            ay = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            az = 0f;
        }
        else
        {
            ax = MathF.Asin(sinX);
            ay = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            az = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        return new Vector3(Wrap(ax * Mathf.Rad2Deg), Wrap(ay * Mathf.Rad2Deg), Wrap(az * Mathf.Rad2Deg));
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f)
            d += 360f;
        // A tiny negative such as -0.000001 rounds to exactly 360 after the addition, which would
        // break the half-open range.
        return d >= 360f ? 0f : d;
    }

    /// <summary>The rotation whose +z points along <paramref name="forward"/> and whose +y is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // A zero up, or one parallel to forward, leaves the sideways axis undefined.
        if (r.LengthSquared() < 1e-12f)
            return FromToRotation(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so each row is where the x, y or z axis ends up.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        // Opposite vectors make both the cross product and 1 + dot vanish, so a half turn about
        // any perpendicular axis is used instead.
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // For an angle θ the parts have sizes sin θ and 1 + cos θ, whose ratio is tan(θ/2), so
        // normalizing gives the half-angle quaternion without trigonometry.
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }
}
