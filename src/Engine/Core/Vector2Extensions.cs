/*
 * Adds named directions and length helpers to Vector2 through an extension block, each computed
 * from System.Numerics on every read.
 */
using System.Numerics;

namespace GrowDash.Engine.Core;

/// <summary>Unity's vector names on <see cref="Vector2"/>.</summary>
public static class Vector2Extensions
{
    extension(Vector2 v)
    {
        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;
        public static Vector2 up => Vector2.UnitY;
        public static Vector2 down => -Vector2.UnitY;
        public static Vector2 right => Vector2.UnitX;
        public static Vector2 left => -Vector2.UnitX;

        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        // Vectors up to about 1e-5 long give zero, since normalizing a zero vector would yield
        // NaN.
        public Vector2 normalized => v.LengthSquared() > 1e-10f ? Vector2.Normalize(v) : Vector2.Zero;
    }
}
