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

        // R[i, j] = A's axis i · B's axis j (rij), |R[i, j]| (qij) and the offset between the centres in A's axes (oi),
        // each in its own local: the 15 axes are tested on values the compiler keeps in registers.
        Vector3 b0 = b.axes[0], b1 = b.axes[1], b2 = b.axes[2];
        float ha0 = a.half[0], ha1 = a.half[1], ha2 = a.half[2], hb0 = b.half[0], hb1 = b.half[1], hb2 = b.half[2];
        float bestA = float.NegativeInfinity, bestB = float.NegativeInfinity;
        int faceA = 0, faceB = 0;
        var a0 = a.axes[0];
        float r00 = Vector3.Dot(a0, b0), r01 = Vector3.Dot(a0, b1), r02 = Vector3.Dot(a0, b2);
        // The small addition keeps near-parallel edge axes (cross products near zero) from false separations.
        float q00 = MathF.Abs(r00) + 1e-6f, q01 = MathF.Abs(r01) + 1e-6f, q02 = MathF.Abs(r02) + 1e-6f;
        float o0 = Vector3.Dot(t, a0);
        if (FaceSeparates(MathF.Abs(o0) - (ha0 + hb0 * q00 + hb1 * q01 + hb2 * q02), 0, ref bestA, ref faceA))
            return true;
        var a1 = a.axes[1];
        float r10 = Vector3.Dot(a1, b0), r11 = Vector3.Dot(a1, b1), r12 = Vector3.Dot(a1, b2);
        float q10 = MathF.Abs(r10) + 1e-6f, q11 = MathF.Abs(r11) + 1e-6f, q12 = MathF.Abs(r12) + 1e-6f;
        float o1 = Vector3.Dot(t, a1);
        if (FaceSeparates(MathF.Abs(o1) - (ha1 + hb0 * q10 + hb1 * q11 + hb2 * q12), 1, ref bestA, ref faceA))
            return true;
        var a2 = a.axes[2];
        float r20 = Vector3.Dot(a2, b0), r21 = Vector3.Dot(a2, b1), r22 = Vector3.Dot(a2, b2);
        float q20 = MathF.Abs(r20) + 1e-6f, q21 = MathF.Abs(r21) + 1e-6f, q22 = MathF.Abs(r22) + 1e-6f;
        float o2 = Vector3.Dot(t, a2);
        if (FaceSeparates(MathF.Abs(o2) - (ha2 + hb0 * q20 + hb1 * q21 + hb2 * q22), 2, ref bestA, ref faceA))
            return true;
        if (FaceSeparates(MathF.Abs(o0 * r00 + o1 * r10 + o2 * r20) - (hb0 + (ha0 * q00 + ha1 * q10 + ha2 * q20)), 0, ref bestB, ref faceB))
            return true;
        if (FaceSeparates(MathF.Abs(o0 * r01 + o1 * r11 + o2 * r21) - (hb1 + (ha0 * q01 + ha1 * q11 + ha2 * q21)), 1, ref bestB, ref faceB))
            return true;
        if (FaceSeparates(MathF.Abs(o0 * r02 + o1 * r12 + o2 * r22) - (hb2 + (ha0 * q02 + ha1 * q12 + ha2 * q22)), 2, ref bestB, ref faceB))
            return true;

        // Edge pairs: axis A_i × B_j, written in A's axes, with its length sqrt(1 − R[i, j]²).
        float bestEdge = float.NegativeInfinity;
        int edgeA = 0, edgeB = 0;
        if (EdgeSeparates(r00, o2 * r10 - o1 * r20, ha1 * q20 + ha2 * q10, hb1 * q02 + hb2 * q01, 0, 0, ref bestEdge, ref edgeA, ref edgeB))
            return true;
        if (EdgeSeparates(r01, o2 * r11 - o1 * r21, ha1 * q21 + ha2 * q11, hb2 * q00 + hb0 * q02, 0, 1, ref bestEdge, ref edgeA, ref edgeB))
            return true;
        if (EdgeSeparates(r02, o2 * r12 - o1 * r22, ha1 * q22 + ha2 * q12, hb0 * q01 + hb1 * q00, 0, 2, ref bestEdge, ref edgeA, ref edgeB))
            return true;
        if (EdgeSeparates(r10, o0 * r20 - o2 * r00, ha2 * q00 + ha0 * q20, hb1 * q12 + hb2 * q11, 1, 0, ref bestEdge, ref edgeA, ref edgeB))
            return true;
        if (EdgeSeparates(r11, o0 * r21 - o2 * r01, ha2 * q01 + ha0 * q21, hb2 * q10 + hb0 * q12, 1, 1, ref bestEdge, ref edgeA, ref edgeB))
            return true;
        if (EdgeSeparates(r12, o0 * r22 - o2 * r02, ha2 * q02 + ha0 * q22, hb0 * q11 + hb1 * q10, 1, 2, ref bestEdge, ref edgeA, ref edgeB))
            return true;
        if (EdgeSeparates(r20, o1 * r00 - o0 * r10, ha0 * q10 + ha1 * q00, hb1 * q22 + hb2 * q21, 2, 0, ref bestEdge, ref edgeA, ref edgeB))
            return true;
        if (EdgeSeparates(r21, o1 * r01 - o0 * r11, ha0 * q11 + ha1 * q01, hb2 * q20 + hb0 * q22, 2, 1, ref bestEdge, ref edgeA, ref edgeB))
            return true;
        if (EdgeSeparates(r22, o1 * r02 - o0 * r12, ha0 * q12 + ha1 * q02, hb0 * q21 + hb1 * q20, 2, 2, ref bestEdge, ref edgeA, ref edgeB))
            return true;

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

    /// <summary>A face axis's separation: true when it separates the boxes, else kept if it is the least deep so far.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool FaceSeparates(float separation, int axis, ref float best, ref int bestAxis)
    {
        if (separation > 0f)
            return true;
        if (separation > best)
            (best, bestAxis) = (separation, axis);
        return false;
    }

    /// <summary>
    /// An edge pair's axis (A_i × B_j, <paramref name="rij"/> = A_i · B_j): the centres' distance along it and the two
    /// boxes' radii, all still to be divided by its length. True when it separates the boxes, else kept if best so far.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool EdgeSeparates(float rij, float distance, float radiusA, float radiusB, int i, int j, ref float best, ref int edgeA, ref int edgeB)
    {
        float lengthSquared = 1f - rij * rij;
        if (lengthSquared < ParallelEdges)
            return false;
        float separation = (MathF.Abs(distance) - radiusA - radiusB) / MathF.Sqrt(lengthSquared);
        if (separation > 0f)
            return true;
        if (separation > best)
            (best, edgeA, edgeB) = (separation, i, j);
        return false;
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
