/*
 * Holds a start point and a direction that the constructor and setter both pass through Normalize,
 * so GetPoint can treat its distance as world units.
 */
using System.Numerics;

namespace GrowDash.Engine.Physics;

/// <summary>A half-line in world space; <see cref="direction"/> is always normalised.</summary>
public struct Ray
{
    private Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        dir = Normalize(direction);
    }

    public Vector3 origin;

    public Vector3 direction
    {
        readonly get => dir;
        set => dir = Normalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {dir}";

    private static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        // A length of 1e-12 or less, or NaN, gives Zero rather than a division; (0, 3, 4) has
        // length 5 and becomes (0, 0.6, 0.8).
        return length > 1e-12f ? v / length : Vector3.Zero;
    }
}
