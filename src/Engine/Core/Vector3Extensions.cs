/*
 * Adds direction names, length properties and movement and geometry helpers to Vector3 through one
 * extension block. The helpers keep no state of their own: SmoothDamp carries its velocity in a
 * ref argument that the caller must hold between calls. Helpers that divide by a length first rule
 * out a zero one.
 */
using System.Numerics;

namespace GrowDash.Engine.Core;

/// <summary>
/// Unity's vector names on <see cref="Vector3"/>: <c>Vector3.forward</c>, <c>v.magnitude</c>,
/// <c>Vector3.MoveTowards</c>, ... Directions follow the engine's axes (x right, y up, z forward).
/// </summary>
public static class Vector3Extensions
{
    extension(Vector3 v)
    {
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;
        public static Vector3 forward => Vector3.UnitZ;
        public static Vector3 back => -Vector3.UnitZ;
        public static Vector3 up => Vector3.UnitY;
        public static Vector3 down => -Vector3.UnitY;
        public static Vector3 right => Vector3.UnitX;
        public static Vector3 left => -Vector3.UnitX;

        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();

        /// <summary>Unit vector in the same direction; zero for (nearly) zero vectors.</summary>
        public Vector3 normalized => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;

        // Returns target itself once it is within reach, so a step does not overshoot: from (0, 0,
        // 0) to (10, 0, 0), 3 gives (3, 0, 0) and 12 gives (10, 0, 0). A negative step moves away
        // from target.
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            var delta = target - current;
            float distance = delta.Length();
            return distance <= maxDistanceDelta || distance < 1e-7f ? target : current + delta / distance * maxDistanceDelta;
        }

        // Compares squares, so only vectors that are too long need the square root: (3, 4, 0) with
        // maxLength 2.5 has 25 > 6.25 and becomes (1.5, 2, 0).
        public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
        {
            float sq = vector.LengthSquared();
            return sq > maxLength * maxLength ? vector / MathF.Sqrt(sq) * maxLength : vector;
        }

        /// <summary>Unsigned angle in degrees between two directions.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denominator < 1e-15f)
                return 0f;
            // Rounding can push the quotient just past 1 or -1, where Acos returns NaN.
            float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
            return MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        /// <summary>Component-wise product.</summary>
        public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

        /// <summary>Lerp with t clamped to [0, 1] (Vector3.Lerp of System.Numerics does not clamp).</summary>
        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

        // The normal need not have unit length, as the division by its squared length makes up for
        // it: (1, 2, 3) with normal (0, 2, 0) gives 4 / 4 = 1, so (1, 0, 3). A near-zero normal
        // leaves the vector unchanged.
        public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
        {
            float sq = planeNormal.LengthSquared();
            return sq < 1e-15f ? vector : vector - planeNormal * (Vector3.Dot(vector, planeNormal) / sq);
        }

        // Smooths each axis on its own, so maxSpeed is handed to each axis and not applied to the
        // vector's length.
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
        {
            float vx = currentVelocity.X, vy = currentVelocity.Y, vz = currentVelocity.Z;
            var result = new Vector3(
                Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, maxSpeed, deltaTime),
                Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, maxSpeed, deltaTime),
                Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, maxSpeed, deltaTime));
            currentVelocity = new Vector3(vx, vy, vz);
            return result;
        }

        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime) =>
            SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);
    }
}
