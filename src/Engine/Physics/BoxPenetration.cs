using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Exact penetration of two overlapping boxes by the separating-axis test (the three face normals of each box and
/// the nine edge-edge directions): the axis of least overlap is the normal EPA converges to, found in a fraction
/// of the time (EPA on a box pair costs ~12 µs, this well under 1 µs). Used for deep box pairs, where MPR's depth
/// along the centre-to-centre ray can be far off (a block against the long track box). World space.
/// </summary>
internal static class BoxPenetration
{
    /// <summary>Edge-edge directions shorter than this (nearly parallel edges) are left out; faces cover them.</summary>
    private const float ParallelLimit = 1e-4f;

    /// <summary>Box axes closer than this to the plane of a support direction count as level: the feature's centre is taken.</summary>
    private const float LevelLimit = 1e-3f;

    /// <summary>An edge-edge axis wins over a face axis only when clearly shallower (keeps face contacts steady).</summary>
    private const float EdgeBias = 0.999f;

    internal struct Box
    {
        public Vector3 center;
        public Vector3 x, y, z;
        public Vector3 half;

        public readonly Vector3 Axis(int i) => i == 0 ? x : i == 1 ? y : z;

        public readonly float Half(int i) => i == 0 ? half.X : i == 1 ? half.Y : half.Z;

        /// <summary>Half the box's extent along the unit direction.</summary>
        public readonly float Radius(Vector3 direction) =>
            half.X * MathF.Abs(Vector3.Dot(x, direction)) + half.Y * MathF.Abs(Vector3.Dot(y, direction)) + half.Z * MathF.Abs(Vector3.Dot(z, direction));

        /// <summary>The centre of the box's farthest feature along the direction (a corner, an edge's middle or a face's centre).</summary>
        public readonly Vector3 FeatureCenter(Vector3 direction, int freeAxis = -1)
        {
            var point = center;
            for (int i = 0; i < 3; i++)
            {
                if (i == freeAxis)
                    continue;
                var axis = Axis(i);
                float s = Vector3.Dot(axis, direction);
                if (MathF.Abs(s) > LevelLimit)
                    point += MathF.Sign(s) * Half(i) * axis;
            }
            return point;
        }

        /// <summary>The point moved onto the box's face region across the face axis (its position along that axis kept).</summary>
        public readonly Vector3 ClampAcross(Vector3 point, int faceAxis)
        {
            var local = point - center;
            var result = center;
            for (int i = 0; i < 3; i++)
            {
                var axis = Axis(i);
                float u = Vector3.Dot(local, axis);
                if (i != faceAxis)
                    u = Math.Clamp(u, -Half(i), Half(i));
                result += u * axis;
            }
            return result;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsBox(RigidBodyShape shape) => shape is BoxShape || shape is TransformedShape { OriginalShape: BoxShape };

    /// <summary>The shape's box in world space; false for any other shape.</summary>
    public static bool TryGetBox(RigidBodyShape shape, out Box box)
    {
        box = default;
        var body = shape.RigidBody;
        if (body is null)
            return false;
        var orientation = body.Orientation.ToQ();
        var position = body.Position.ToV();
        BoxShape primitive;
        Vector3 x = Vector3.UnitX, y = Vector3.UnitY, z = Vector3.UnitZ, offset = Vector3.Zero;
        if (shape is BoxShape plain)
        {
            primitive = plain;
        }
        else if (shape is TransformedShape { OriginalShape: BoxShape inner } wrapped)
        {
            primitive = inner;
            var m = wrapped.Transformation;
            x = JVector.Transform(JVector.UnitX, m).ToV();
            y = JVector.Transform(JVector.UnitY, m).ToV();
            z = JVector.Transform(JVector.UnitZ, m).ToV();
            offset = wrapped.Translation.ToV();
        }
        else
        {
            return false;
        }
        box.center = position + Vector3.Transform(offset, orientation);
        box.x = Vector3.Transform(x, orientation);
        box.y = Vector3.Transform(y, orientation);
        box.z = Vector3.Transform(z, orientation);
        box.half = primitive.Size.ToV() * 0.5f;
        return true;
    }

    /// <summary>
    /// The normal (from a to b), depth and contact points (pointA on a inside b, pointB = pointA - normal * depth)
    /// of two boxes; false when they do not overlap.
    /// </summary>
    public static bool Penetrate(in Box a, in Box b, out Vector3 normal, out float depth, out Vector3 pointA, out Vector3 pointB)
    {
        normal = default;
        pointA = pointB = default;
        depth = float.MaxValue;
        var d = b.center - a.center;
        int kind = -1, first = 0, second = 0;
        Vector3 best = default;
        for (int i = 0; i < 3; i++)
        {
            if (!Consider(a, b, d, a.Axis(i), 1f, 0, i, 0, ref depth, ref best, ref kind, ref first, ref second))
                return false;
        }
        for (int j = 0; j < 3; j++)
        {
            if (!Consider(a, b, d, b.Axis(j), 1f, 1, 0, j, ref depth, ref best, ref kind, ref first, ref second))
                return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float length = axis.Length();
                if (length < ParallelLimit)
                    continue;
                if (!Consider(a, b, d, axis / length, EdgeBias, 2, i, j, ref depth, ref best, ref kind, ref first, ref second))
                    return false;
            }
        }
        normal = Vector3.Dot(d, best) < 0f ? -best : best;
        switch (kind)
        {
            case 0:
                pointB = a.ClampAcross(b.FeatureCenter(-normal), first);
                pointA = pointB + normal * depth;
                break;
            case 1:
                pointA = b.ClampAcross(a.FeatureCenter(normal), second);
                pointB = pointA - normal * depth;
                break;
            default:
                ClosestOnEdges(a.FeatureCenter(normal, first), a.Axis(first), a.Half(first),
                    b.FeatureCenter(-normal, second), b.Axis(second), b.Half(second), out pointA, out pointB);
                break;
        }
        return true;
    }

    /// <summary>Overlap of the boxes along the axis; false when it separates them. Keeps the shallowest axis (the bias favours faces).</summary>
    private static bool Consider(in Box a, in Box b, Vector3 d, Vector3 axis, float bias, int axisKind, int i, int j,
        ref float depth, ref Vector3 best, ref int kind, ref int first, ref int second)
    {
        float overlap = a.Radius(axis) + b.Radius(axis) - MathF.Abs(Vector3.Dot(d, axis));
        if (overlap < 0f)
            return false;
        if (overlap < depth * bias)
        {
            depth = overlap;
            best = axis;
            kind = axisKind;
            first = i;
            second = j;
        }
        return true;
    }

    /// <summary>Closest points of two edges (centres, unit directions, half lengths).</summary>
    private static void ClosestOnEdges(Vector3 centerA, Vector3 u, float halfA, Vector3 centerB, Vector3 v, float halfB,
        out Vector3 pointA, out Vector3 pointB)
    {
        var r = centerB - centerA;
        float uv = Vector3.Dot(u, v), ur = Vector3.Dot(u, r), vr = Vector3.Dot(v, r);
        float denominator = MathF.Max(1f - uv * uv, 1e-8f);
        float s = Math.Clamp((ur - uv * vr) / denominator, -halfA, halfA);
        float t = Math.Clamp(uv * s - vr, -halfB, halfB);
        pointA = centerA + s * u;
        pointB = centerB + t * v;
    }
}
