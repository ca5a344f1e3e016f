/*
 * Turns the incident face into a small contact set. FaceContact runs Clip once per side plane of
 * the reference face, swapping two buffers between calls, then drops points too far above the face
 * and passes the rest to Reduce. Reduce returns indices into the points, not copies, so points and
 * depths must stay in step.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace GrowDash.Engine.Physics;

/// <summary>Clipping the incident face and keeping the four points that span the largest area.</summary>
internal static partial class BoxCollision
{
    /// <summary>Keeps the part of the polygon where dot(p, normal) ≤ offset (Sutherland–Hodgman, one plane).</summary>
    private static int Clip(ref Polygon8 input, int count, Vector3 normal, float offset, ref Polygon8 output)
    {
        int written = 0;
        if (count == 0)
            return 0;
        // Starting from the last vertex makes the first edge walked the closing one.
        var previous = input[count - 1];
        float previousDistance = Vector3.Dot(previous, normal) - offset;
        for (int k = 0; k < count; k++)
        {
            var current = input[k];
            float distance = Vector3.Dot(current, normal) - offset;
            // The ends lie on different sides, so the divisor below cannot be zero. Distances -1
            // and 3 give a fraction of 0.25. The crossing is written before the current vertex to
            // keep the outline in order.
            if ((previousDistance <= 0f) != (distance <= 0f) && written < Polygon8.Length)
            {
                float fraction = previousDistance / (previousDistance - distance);
                output[written++] = previous + (current - previous) * fraction;
            }
            if (distance <= 0f && written < Polygon8.Length)
                output[written++] = current;
            previous = current;
            previousDistance = distance;
        }
        return written;
    }

    /// <summary>
    /// Picks at most four of the points: the deepest, the one farthest from it, the one making the largest
    /// triangle with those, and the one adding the most area outside that triangle.
    /// </summary>
    private static int Reduce(ref Polygon8 points, ref Depths8 depths, int count, Vector3 normal, ref Indices4 chosen)
    {
        if (count <= BoxContacts.Capacity)
        {
            for (int k = 0; k < count; k++)
                chosen[k] = k;
            return count;
        }
        int first = 0;
        for (int k = 1; k < count; k++)
        {
            if (depths[k] > depths[first])
                first = k;
        }
        // Any index other than first will do as a start; far = -1 lets even a coincident point
        // replace it.
        int second = first == 0 ? 1 : 0;
        float far = -1f;
        for (int k = 0; k < count; k++)
        {
            float distance = Vector3.DistanceSquared(points[k], points[first]);
            if (k != first && distance > far)
                (far, second) = (distance, k);
        }
        // More than Capacity points remain here, so a third exists, and starting at -1 accepts
        // even a zero area.
        int third = -1;
        float largest = -1f;
        var a = points[first];
        var b = points[second];
        for (int k = 0; k < count; k++)
        {
            if (k == first || k == second)
                continue;
            float area = MathF.Abs(Vector3.Dot(Vector3.Cross(b - a, points[k] - a), normal));
            if (area > largest)
                (largest, third) = (area, k);
        }
        var c = points[third];
        // The sign makes all three edge tests below non-negative inside the triangle, whichever
        // way a, b, c wind.
        float orientation = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f ? 1f : -1f;
        int fourth = -1;
        float added = 0f;
        for (int k = 0; k < count; k++)
        {
            if (k == first || k == second || k == third)
                continue;
            var p = points[k];
            // Twice the area p adds beyond the edge it is farthest outside. For a (0,0), b (4,0),
            // c (0,4) and p (3,3) the edges give 12, -8 and 12, so outside is 8; a point inside
            // gives zero or less.
            float outside = -MathF.Min(
                orientation * Vector3.Dot(Vector3.Cross(b - a, p - a), normal),
                MathF.Min(orientation * Vector3.Dot(Vector3.Cross(c - b, p - b), normal), orientation * Vector3.Dot(Vector3.Cross(a - c, p - c), normal)));
            if (outside > added)
                (added, fourth) = (outside, k);
        }
        chosen[0] = first;
        chosen[1] = second;
        chosen[2] = third;
        if (fourth < 0)
            return 3;
        chosen[3] = fourth;
        return 4;
    }
}

/// <summary>
/// The single field is repeated Length times in place, so no heap array is needed. Callers skip
/// initialisation, so only entries below the current count hold meaningful values.
/// </summary>
[InlineArray(Length)]
internal struct Polygon8
{
    public const int Length = 8;
    private Vector3 element;
}

[InlineArray(8)]
internal struct Depths8
{
    private float element;
}

[InlineArray(BoxContacts.Capacity)]
internal struct Indices4
{
    private int element;
}
