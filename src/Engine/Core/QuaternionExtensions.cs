/*
 * Adds members to System.Numerics.Quaternion through an extension block, with angles in degrees
 * for callers. Euler, look and from-to rotations are passed on to Core.Euler, while RotateTowards
 * builds on Angle.
 */
using System.Numerics;

namespace GrowDash.Engine.Core;

/// <summary>Unity's rotation helpers on <see cref="Quaternion"/>: <c>Quaternion.Euler</c>, <c>LookRotation</c>, <c>q.eulerAngles</c>, ...</summary>
public static class QuaternionExtensions
{
    extension(Quaternion q)
    {
        public static Quaternion identity => Quaternion.Identity;

        /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y.</summary>
        public static Quaternion Euler(float x, float y, float z) => Core.Euler.ToQuaternion(new Vector3(x, y, z));

        public static Quaternion Euler(Vector3 degrees) => Core.Euler.ToQuaternion(degrees);

        // The axis can have any length but zero; CreateFromAxisAngle needs a unit vector and
        // radians.
        public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
            Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

        public static Quaternion LookRotation(Vector3 forward) => Core.Euler.LookRotation(forward, Vector3.UnitY);

        public static Quaternion LookRotation(Vector3 forward, Vector3 upwards) => Core.Euler.LookRotation(forward, upwards);

        public static Quaternion FromToRotation(Vector3 from, Vector3 to) => Core.Euler.FromToRotation(from, to);

        /// <summary>Angle in degrees between two rotations.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            // Abs because q and -q are the same rotation; Min because rounding above 1 would make
            // Acos return NaN.
            float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
            // The dot is the cosine of half the angle, so 0.7071 gives 45 * 2 = 90 degrees. Angles
            // below about 0.16 degrees count as 0.
            return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
        }

        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        {
            float angle = Angle(from, to);
            // With 90 degrees to go and a limit of 30, Slerp gets 1/3. A zero angle returns the
            // target, avoiding a division by zero.
            return angle < 1e-5f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
        }

        /// <summary>Euler angles in degrees, each in [0, 360).</summary>
        public Vector3 eulerAngles => Core.Euler.ToEuler(q);
    }
}
