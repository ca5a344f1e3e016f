using System.Numerics;
using System.Runtime.CompilerServices;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Exact contact generation for two boxes, the pair a collapsing stack of blocks makes by the hundred: the separating-axis
/// test over the 15 candidate axes finds the axis of least penetration; a face axis gives the incident face of the
/// other box clipped against the reference face (up to four points, the ones spanning the largest area), an
/// edge–edge axis the closest points of the two edges. One pass with no iteration, a few times cheaper than
/// MPR followed by Jitter2's manifold search, and the face contacts come out whole in a single step.
/// </summary>
internal static partial class BoxCollision
{
    /// <summary>A face of B is taken over the best face of A only when it is clearly better (stable choice between steps).</summary>
    private const float FaceRelativeTolerance = 0.98f;
    private const float FaceAbsoluteTolerance = 0.001f;

    /// <summary>An edge pair is taken over the best face only when clearly better: faces give fuller, steadier manifolds.</summary>
    private const float EdgeRelativeTolerance = 0.95f;
    private const float EdgeAbsoluteTolerance = 0.005f;

    /// <summary>Clipped points this far above the reference face are kept (speculative), so a slightly tilted resting face keeps four points.</summary>
    internal const float SpeculativeMargin = 0.005f;

    /// <summary>Squared length under which an edge cross product counts as parallel edges (the face axes cover those).</summary>
    private const float ParallelEdges = 1e-6f;

    /// <summary>
    /// Tests two boxes: separated boxes leave <paramref name="contacts"/> empty, overlapping ones fill it (normal from
    /// A toward B). Returns false only in the rare degenerate overlap where clipping leaves no point, for the caller
    /// to fall back to a general method.
    /// </summary>
    public static bool Collide(in OrientedBox a, in OrientedBox b, out BoxContacts contacts)
    {
        contacts = default;
        var t = b.center - a.center;

        // R[i, j] = A's axis i · B's axis j; the offset between the centres in A's axes.
        Unsafe.SkipInit(out Floats9 r);
        Unsafe.SkipInit(out Floats9 absR);
        Unsafe.SkipInit(out Floats3 offset);
        float bestA = float.NegativeInfinity, bestB = float.NegativeInfinity;
        int faceA = 0, faceB = 0;
        for (int i = 0; i < 3; i++)
        {
            var axis = a.axes[i];
            float r0 = Vector3.Dot(axis, b.axes[0]), r1 = Vector3.Dot(axis, b.axes[1]), r2 = Vector3.Dot(axis, b.axes[2]);
            r[i * 3] = r0;
            r[i * 3 + 1] = r1;
            r[i * 3 + 2] = r2;
            // The small addition keeps near-parallel edge axes (cross products near zero) from false separations.
            float abs0 = MathF.Abs(r0) + 1e-6f, abs1 = MathF.Abs(r1) + 1e-6f, abs2 = MathF.Abs(r2) + 1e-6f;
            absR[i * 3] = abs0;
            absR[i * 3 + 1] = abs1;
            absR[i * 3 + 2] = abs2;
            float along = Vector3.Dot(t, axis);
            offset[i] = along;
            float separation = MathF.Abs(along) - (a.half[i] + b.half[0] * abs0 + b.half[1] * abs1 + b.half[2] * abs2);
            if (separation > 0f)
                return true;
            if (separation > bestA)
                (bestA, faceA) = (separation, i);
        }
        for (int j = 0; j < 3; j++)
        {
            float radiusA = a.half[0] * absR[j] + a.half[1] * absR[3 + j] + a.half[2] * absR[6 + j];
            float along = offset[0] * r[j] + offset[1] * r[3 + j] + offset[2] * r[6 + j];
            float separation = MathF.Abs(along) - (b.half[j] + radiusA);
            if (separation > 0f)
                return true;
            if (separation > bestB)
                (bestB, faceB) = (separation, j);
        }

        // Edge pairs: axis A_i × B_j, written in A's axes, with its length sqrt(1 − R[i, j]²).
        float bestEdge = float.NegativeInfinity;
        int edgeA = 0, edgeB = 0;
        for (int i = 0; i < 3; i++)
        {
            int i1 = i == 2 ? 0 : i + 1, i2 = i == 0 ? 2 : i - 1;
            for (int j = 0; j < 3; j++)
            {
                float lengthSquared = 1f - r[i * 3 + j] * r[i * 3 + j];
                if (lengthSquared < ParallelEdges)
                    continue;
                int j1 = j == 2 ? 0 : j + 1, j2 = j == 0 ? 2 : j - 1;
                float distance = MathF.Abs(offset[i2] * r[i1 * 3 + j] - offset[i1] * r[i2 * 3 + j]);
                float radiusA = a.half[i1] * absR[i2 * 3 + j] + a.half[i2] * absR[i1 * 3 + j];
                float radiusB = b.half[j1] * absR[i * 3 + j2] + b.half[j2] * absR[i * 3 + j1];
                float separation = (distance - radiusA - radiusB) / MathF.Sqrt(lengthSquared);
                if (separation > 0f)
                    return true;
                if (separation > bestEdge)
                    (bestEdge, edgeA, edgeB) = (separation, i, j);
            }
        }

        bool useB = bestB > FaceRelativeTolerance * bestA + FaceAbsoluteTolerance;
        float bestFace = useB ? bestB : bestA;
        if (bestEdge > EdgeRelativeTolerance * bestFace + EdgeAbsoluteTolerance)
        {
            var edgeAxis = Vector3.Normalize(Vector3.Cross(a.axes[edgeA], b.axes[edgeB]));
            var normal = Vector3.Dot(t, edgeAxis) < 0f ? -edgeAxis : edgeAxis;
            EdgeContact(a, edgeA, b, edgeB, normal, ref contacts);
            return true;
        }
        if (useB)
        {
            var axis = b.axes[faceB];
            var normal = Vector3.Dot(t, axis) < 0f ? -axis : axis;
            contacts.normal = normal;
            FaceContact(b, faceB, -normal, a, referenceIsA: false, ref contacts);
        }
        else
        {
            var axis = a.axes[faceA];
            var normal = Vector3.Dot(t, axis) < 0f ? -axis : axis;
            contacts.normal = normal;
            FaceContact(a, faceA, normal, b, referenceIsA: true, ref contacts);
        }
        return contacts.count > 0;
    }

    /// <summary>The incident face of <paramref name="incident"/> clipped to the reference face (outward normal <paramref name="outward"/>).</summary>
    private static void FaceContact(in OrientedBox reference, int axis, Vector3 outward, in OrientedBox incident, bool referenceIsA, ref BoxContacts contacts)
    {
        int face = 0;
        float most = -1f;
        for (int k = 0; k < 3; k++)
        {
            float alignment = MathF.Abs(Vector3.Dot(incident.axes[k], outward));
            if (alignment > most)
                (most, face) = (alignment, k);
        }
        int f1 = face == 2 ? 0 : face + 1, f2 = face == 0 ? 2 : face - 1;
        var faceNormal = incident.axes[face];
        var faceCenter = incident.center + (Vector3.Dot(faceNormal, outward) > 0f ? -incident.half[face] : incident.half[face]) * faceNormal;
        var e1 = incident.axes[f1] * incident.half[f1];
        var e2 = incident.axes[f2] * incident.half[f2];

        Unsafe.SkipInit(out Polygon8 polygon);
        Unsafe.SkipInit(out Polygon8 scratch);
        polygon[0] = faceCenter + e1 + e2;
        polygon[1] = faceCenter - e1 + e2;
        polygon[2] = faceCenter - e1 - e2;
        polygon[3] = faceCenter + e1 - e2;
        int count = 4;

        int u = axis == 2 ? 0 : axis + 1, v = axis == 0 ? 2 : axis - 1;
        var axisU = reference.axes[u];
        var axisV = reference.axes[v];
        float centerU = Vector3.Dot(reference.center, axisU), centerV = Vector3.Dot(reference.center, axisV);
        count = Clip(ref polygon, count, axisU, centerU + reference.half[u], ref scratch);
        count = Clip(ref scratch, count, -axisU, reference.half[u] - centerU, ref polygon);
        count = Clip(ref polygon, count, axisV, centerV + reference.half[v], ref scratch);
        count = Clip(ref scratch, count, -axisV, reference.half[v] - centerV, ref polygon);

        float plane = Vector3.Dot(outward, reference.center) + reference.half[axis];
        Unsafe.SkipInit(out Depths8 depths);
        int kept = 0;
        for (int k = 0; k < count; k++)
        {
            float depth = plane - Vector3.Dot(outward, polygon[k]);
            if (depth < -SpeculativeMargin)
                continue;
            polygon[kept] = polygon[k];
            depths[kept] = depth;
            kept++;
        }

        Unsafe.SkipInit(out Indices4 chosen);
        int n = Reduce(ref polygon, ref depths, kept, outward, ref chosen);
        for (int k = 0; k < n; k++)
        {
            var point = polygon[chosen[k]];
            float depth = depths[chosen[k]];
            var onFace = point + outward * depth;
            if (referenceIsA)
                contacts.Add(onFace, point, depth);
            else
                contacts.Add(point, onFace, depth);
        }
    }

    /// <summary>The closest points of the two edges that cross along the chosen edge–edge axis.</summary>
    private static void EdgeContact(in OrientedBox a, int axisA, in OrientedBox b, int axisB, Vector3 normal, ref BoxContacts contacts)
    {
        var pointA = a.center;
        var pointB = b.center;
        for (int k = 0; k < 3; k++)
        {
            if (k != axisA)
                pointA += (Vector3.Dot(a.axes[k], normal) >= 0f ? a.half[k] : -a.half[k]) * a.axes[k];
            if (k != axisB)
                pointB += (Vector3.Dot(b.axes[k], normal) > 0f ? -b.half[k] : b.half[k]) * b.axes[k];
        }
        var directionA = a.axes[axisA];
        var directionB = b.axes[axisB];
        var r = pointA - pointB;
        float cosine = Vector3.Dot(directionA, directionB);
        float c = Vector3.Dot(directionA, r);
        float f = Vector3.Dot(directionB, r);
        float denominator = 1f - cosine * cosine;
        float s = denominator > 1e-6f ? (cosine * f - c) / denominator : 0f;
        s = Math.Clamp(s, -a.half[axisA], a.half[axisA]);
        float tB = Math.Clamp(f + s * cosine, -b.half[axisB], b.half[axisB]);
        var onA = pointA + directionA * s;
        var onB = pointB + directionB * tB;
        contacts.normal = normal;
        contacts.Add(onA, onB, Vector3.Dot(onA - onB, normal));
    }
}

[InlineArray(9)]
internal struct Floats9
{
    private float element;
}
