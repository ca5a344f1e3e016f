using System.Numerics;
using System.Runtime.CompilerServices;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Exact contacts of a capsule (character bodies) with a box (static pieces, stacked blocks), in the box's axes. The
/// squared distance from the capsule's segment to the solid box is a piecewise quadratic of the position along
/// the segment, with a piece boundary wherever the segment crosses a face plane: each piece is minimised in
/// closed form. A segment that reaches into the box is pushed out along the box face that needs the least travel.
/// Contacts come with the normal from the box toward the capsule: the deepest point, and the segment's ends too
/// when they touch as well (a capsule lying along a face rests on two points).
/// </summary>
internal static class CapsuleBoxCollision
{
    /// <summary>Distance below which the segment counts as inside the box (the push-out case).</summary>
    private const float Inside = 1e-5f;

    /// <summary>
    /// Tests the capsule against the box: no contact when apart, otherwise up to three points (onA on the box, onB on
    /// the capsule, normal from the box toward the capsule).
    /// </summary>
    public static void Collide(in OrientedBox box, Vector3 center, Vector3 axis, float halfLength, float radius, out BoxContacts contacts)
    {
        contacts = default;
        var offset = center - box.center;
        var p = new Vector3(Vector3.Dot(offset, box.axes[0]), Vector3.Dot(offset, box.axes[1]), Vector3.Dot(offset, box.axes[2]));
        var d = new Vector3(Vector3.Dot(axis, box.axes[0]), Vector3.Dot(axis, box.axes[1]), Vector3.Dot(axis, box.axes[2]));
        var e = new Vector3(box.half[0], box.half[1], box.half[2]);

        float t = ClosestAlongSegment(p, d, e, halfLength);
        var onSegment = p + d * t;
        var onBox = Vector3.Clamp(onSegment, -e, e);
        var gap = onSegment - onBox;
        float distance = gap.Length();
        if (distance >= radius)
            return;

        Vector3 normal;
        if (distance > Inside)
        {
            normal = gap / distance;
            Add(box, onBox, onSegment - normal * radius, normal, ref contacts);
            AddTouchingEnd(box, p, d, halfLength, e, normal, radius, onBox, ref contacts);
            AddTouchingEnd(box, p, d, -halfLength, e, normal, radius, onBox, ref contacts);
        }
        else
        {
            normal = PushOutAxis(p, d, e, halfLength, radius, out float depth);
            // The capsule's point deepest against the push: the segment end lying lowest along the normal.
            float end = Vector3.Dot(d, normal) > 0f ? -halfLength : halfLength;
            var deepest = p + d * end - normal * radius;
            Add(box, deepest + normal * depth, deepest, normal, ref contacts);
        }
        contacts.normal = ToWorld(box, normal);
    }

    /// <summary>The position along the segment (−h … h) nearest the solid box, by pieces between face-plane crossings.</summary>
    private static float ClosestAlongSegment(Vector3 p, Vector3 d, Vector3 e, float h)
    {
        Unsafe.SkipInit(out Depths8 stops);
        int count = 0;
        stops[count++] = -h;
        for (int i = 0; i < 3; i++)
        {
            float di = Component(d, i);
            if (MathF.Abs(di) < 1e-9f)
                continue;
            float pi = Component(p, i), ei = Component(e, i);
            float enter = (-ei - pi) / di, leave = (ei - pi) / di;
            if (enter > -h && enter < h)
                stops[count++] = enter;
            if (leave > -h && leave < h)
                stops[count++] = leave;
        }
        stops[count++] = h;
        for (int i = 1; i < count; i++)
        {
            float value = stops[i];
            int j = i - 1;
            while (j >= 0 && stops[j] > value)
            {
                stops[j + 1] = stops[j];
                j--;
            }
            stops[j + 1] = value;
        }

        float best = -h, bestDistance = float.PositiveInfinity;
        for (int k = 0; k + 1 < count; k++)
        {
            float from = stops[k], to = stops[k + 1];
            float middle = 0.5f * (from + to);
            // On this piece each coordinate stays below, inside or above its slab: a quadratic a·t² + b·t + c.
            float a = 0f, b = 0f;
            for (int i = 0; i < 3; i++)
            {
                float pi = Component(p, i), di = Component(d, i), ei = Component(e, i);
                float at = pi + di * middle;
                if (at > ei)
                {
                    a += di * di;
                    b += 2f * di * (pi - ei);
                }
                else if (at < -ei)
                {
                    a += di * di;
                    b += 2f * di * (pi + ei);
                }
            }
            float t = a > 1e-12f ? Math.Clamp(-b / (2f * a), from, to) : from;
            float distance = DistanceSquared(p + d * t, e);
            if (distance < bestDistance)
                (bestDistance, best) = (distance, t);
        }
        return best;
    }

    /// <summary>The box face (as an outward normal in box axes) that pushes the capsule out with the least travel.</summary>
    private static Vector3 PushOutAxis(Vector3 p, Vector3 d, Vector3 e, float h, float radius, out float depth)
    {
        depth = float.PositiveInfinity;
        var normal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float reach = MathF.Abs(Component(d, i)) * h + radius;
            float pi = Component(p, i), ei = Component(e, i);
            float up = ei - (pi - reach), down = (pi + reach) + ei;
            var axis = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
            if (up < depth)
                (depth, normal) = (up, axis);
            if (down < depth)
                (depth, normal) = (down, -axis);
        }
        return normal;
    }

    /// <summary>
    /// Adds the box point nearest the segment end at <paramref name="end"/> as a second point when the capsule touches
    /// it too, unless it is where the point found already meets the box: an end beyond a box edge meets it at that
    /// edge, and a segment along a face has its nearest point there too (two points at one place would push that side
    /// twice as hard and turn the box). The capsule's side of the pair lies straight across from the box point, so
    /// that the two sides of every point differ along the normal only.
    /// </summary>
    private static void AddTouchingEnd(in OrientedBox box, Vector3 p, Vector3 d, float end, Vector3 e, Vector3 normal, float radius, Vector3 found, ref BoxContacts contacts)
    {
        var onBox = Vector3.Clamp(p + d * end, -e, e);
        float tolerance = 1e-3f * MathF.Max(1f, MathF.Max(e.X, MathF.Max(e.Y, e.Z)));
        if (Vector3.DistanceSquared(onBox, found) < tolerance * tolerance)
            return;
        float h = MathF.Abs(end);
        var onSegment = p + d * Math.Clamp(Vector3.Dot(onBox - p, d), -h, h);
        if (Vector3.DistanceSquared(onSegment, onBox) >= radius * radius)
            return;
        var onCapsule = onSegment - normal * radius;
        if (Vector3.Dot(onBox - onCapsule, normal) <= 0f)
            return;
        Add(box, onBox, onCapsule, normal, ref contacts);
    }

    private static void Add(in OrientedBox box, Vector3 onBox, Vector3 onCapsule, Vector3 normal, ref BoxContacts contacts)
    {
        float depth = Vector3.Dot(onBox - onCapsule, normal);
        contacts.Add(box.center + ToWorld(box, onBox), box.center + ToWorld(box, onCapsule), depth);
    }

    private static Vector3 ToWorld(in OrientedBox box, Vector3 local) =>
        box.axes[0] * local.X + box.axes[1] * local.Y + box.axes[2] * local.Z;

    private static float DistanceSquared(Vector3 point, Vector3 e) => Vector3.DistanceSquared(point, Vector3.Clamp(point, -e, e));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
