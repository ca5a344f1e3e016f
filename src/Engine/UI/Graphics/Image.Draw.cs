/*
 * Turns an image's local rect into screen-space quads or a polygon for Draw2D. Draw settles the
 * colour and visible rect, then takes one of four paths: a generated shape, a plain quad, nine
 * patches or one textured region. Geometry is worked out in local space and transformed last, so
 * rotation and scale need no special handling. The shape path builds an outline in s_ring, clips
 * it into s_clipped and draws that. These static buffers are shared by all images and overwritten
 * by each draw, so two draws must not overlap in time.
 */
using System.Numerics;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

public sealed partial class Image
{
    const int CircleSegments = 48;
    const int CornerSegments = 8;
    static readonly Vector2[] s_ring = new Vector2[CircleSegments + 8];
    /// <summary>
    /// Clipping a convex outline adds at most one point per edge, so 48 points grow to at most 52
    /// and fit in these 64.
    /// </summary>
    static readonly Vector2[] s_clipped = new Vector2[CircleSegments + 16];
    static readonly float[] s_xs = new float[4], s_ys = new float[4], s_us = new float[4], s_vs = new float[4];

    internal override void Draw(float groupAlpha, DrawTarget target)
    {
        Color c = DrawColor(groupAlpha);
        if (c.a <= 0f) return;
        Matrix3x2 m = UIUtility.LocalToScreen(transform, target);
        Rect r = DrawnRect(out Rect uv);
        // A fill amount of 0 ends here, as its rect has no width or height.
        if (r.width <= 0 || r.height <= 0) return;
        Sprite? s = sprite;
        if (s is { shape: SpriteShape.Circle or SpriteShape.RoundedRectangle })
        {
            // The shape is built on the unfilled rect and then cut to r, so a half-filled circle
            // shows as half a circle, not a squashed ellipse.
            DrawShape(s, DrawnRect(out _, applyFill: false), r, m, c);
            return;
        }
        if (s?.texture is not { } texture)
        {
            Draw2D.Quad(P(r.xMin, r.yMax, m), P(r.xMin, r.yMin, m), P(r.xMax, r.yMin, m), P(r.xMax, r.yMax, m), c);
            return;
        }
        if (type == Type.Sliced && s.border != Vector4.Zero)
            DrawSliced(s, texture, r, m, c);
        else
            DrawRegion(texture, s, r, uv, m, c);
    }

    static Vector2 P(float x, float y, Matrix3x2 m) => Vector2.Transform(new Vector2(x, y), m);

    /// <summary>Texture coordinates (v = 0 at the texture's bottom row) of a fraction of the sprite's region.</summary>
    static void RegionUv(Texture2D texture, Sprite s, Rect fraction, out Vector2 uvTopLeft, out Vector2 uvBottomRight)
    {
        float tw = MathF.Max(1, texture.width), th = MathF.Max(1, texture.height);
        Rect sr = s.rect;
        float x0 = sr.x + sr.width * fraction.xMin, x1 = sr.x + sr.width * fraction.xMax;
        float y0 = sr.y + sr.height * fraction.yMin, y1 = sr.y + sr.height * fraction.yMax;
        // The top edge takes the larger v because v grows upwards. For example, a region at x 32,
        // 64 wide, in a 128-pixel texture with fraction 0 to 0.5 gives u from 0.25 to 0.5.
        uvTopLeft = new Vector2(x0 / tw, y1 / th);
        uvBottomRight = new Vector2(x1 / tw, y0 / th);
    }

    static void DrawRegion(Texture2D texture, Sprite s, Rect r, Rect fraction, Matrix3x2 m, Color c)
    {
        RegionUv(texture, s, fraction, out Vector2 uv0, out Vector2 uv1);
        Draw2D.Texture(texture, P(r.xMin, r.yMax, m), P(r.xMin, r.yMin, m), P(r.xMax, r.yMin, m), P(r.xMax, r.yMax, m), uv0, uv1, c);
    }

    /// <summary>Nine patches: the corners keep their size, edges stretch one way, the centre both.</summary>
    static void DrawSliced(Sprite s, Texture2D texture, Rect r, Matrix3x2 m, Color c)
    {
        // Converts texture pixels to canvas units: a 10-pixel border at 200 pixels per unit
        // becomes 5 units.
        float unit = 100f / s.pixelsPerUnit;
        Vector4 b = s.border; // left, bottom, right, top in texture pixels
        float left = b.X * unit, bottom = b.Y * unit, right = b.Z * unit, top = b.W * unit;
        // Borders too big for the rect shrink together: 30 + 30 in a width of 40 scales by 2/3, so
        // each gets 20 and the middle column vanishes.
        float shrinkX = left + right > r.width ? r.width / (left + right) : 1f;
        float shrinkY = bottom + top > r.height ? r.height / (bottom + top) : 1f;
        s_xs[0] = r.xMin; s_xs[1] = r.xMin + left * shrinkX; s_xs[2] = r.xMax - right * shrinkX; s_xs[3] = r.xMax;
        s_ys[0] = r.yMin; s_ys[1] = r.yMin + bottom * shrinkY; s_ys[2] = r.yMax - top * shrinkY; s_ys[3] = r.yMax;
        Rect sr = s.rect;
        float tw = MathF.Max(1, texture.width), th = MathF.Max(1, texture.height);
        // Texture cuts use the unshrunk border, so a shrunken corner still shows its whole
        // artwork.
        s_us[0] = sr.xMin / tw; s_us[1] = (sr.xMin + b.X) / tw; s_us[2] = (sr.xMax - b.Z) / tw; s_us[3] = sr.xMax / tw;
        s_vs[0] = sr.yMin / th; s_vs[1] = (sr.yMin + b.Y) / th; s_vs[2] = (sr.yMax - b.W) / th; s_vs[3] = sr.yMax / th;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // Skips patches without area, left by a zero border or by shrinking.
                if (s_xs[i + 1] <= s_xs[i] || s_ys[j + 1] <= s_ys[j]) continue;
                Draw2D.Texture(texture,
                    P(s_xs[i], s_ys[j + 1], m), P(s_xs[i], s_ys[j], m), P(s_xs[i + 1], s_ys[j], m), P(s_xs[i + 1], s_ys[j + 1], m),
                    new Vector2(s_us[i], s_vs[j + 1]), new Vector2(s_us[i + 1], s_vs[j]), c);
            }
    }

    /// <summary>A generated shape over <paramref name="full"/>, cut down to <paramref name="shown"/>
    /// (the fill), as one convex polygon.</summary>
    static void DrawShape(Sprite s, Rect full, Rect shown, Matrix3x2 m, Color c)
    {
        int n = s.shape == SpriteShape.Circle ? BuildEllipse(full) : BuildRoundedRect(full, s.cornerRadius);
        n = ClipToRect(n, shown);
        // Also keeps the division by n below away from zero when the clip leaves nothing.
        if (n < 3) return;
        Vector2 center = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            // Summed before the point is overwritten with its screen position; the mean of a
            // convex polygon's corners lies inside it.
            center += s_clipped[i];
            s_clipped[i] = Vector2.Transform(s_clipped[i], m);
        }
        center = Vector2.Transform(center / n, m);
        Draw2D.Polygon(center, s_clipped.AsSpan(0, n), c);
    }

    static int BuildEllipse(Rect r)
    {
        Vector2 center = r.center, radius = r.size * 0.5f;
        for (int i = 0; i < CircleSegments; i++)
        {
            // Steps of 7.5 degrees; the last point stops short of 360, so the first is not
            // repeated.
            float a = MathF.Tau * i / CircleSegments;
            s_ring[i] = center + new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y);
        }
        return CircleSegments;
    }

    static int BuildRoundedRect(Rect r, float radius)
    {
        // Capped at half the shorter side so arcs cannot overlap: radius 15 on a 100 by 20 rect
        // becomes 10.
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        if (rad <= 0.01f)
        {
            s_ring[0] = new Vector2(r.xMax, r.yMin);
            s_ring[1] = new Vector2(r.xMax, r.yMax);
            s_ring[2] = new Vector2(r.xMin, r.yMax);
            s_ring[3] = new Vector2(r.xMin, r.yMin);
            return 4;
        }
        // Counter-clockwise from the bottom-right corner's arc start.
        ReadOnlySpan<Vector2> centers =
        [
            new(r.xMax - rad, r.yMin + rad), new(r.xMax - rad, r.yMax - rad),
            new(r.xMin + rad, r.yMax - rad), new(r.xMin + rad, r.yMin + rad),
        ];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Start angles run -90, 0, 90, 180 degrees and must match the order of the centres
            // above.
            float start = -MathF.PI / 2 + corner * MathF.PI / 2;
            // Both arc ends are included, giving 9 points per corner and 36 in all; straight sides
            // arise between neighbouring arcs.
            for (int k = 0; k <= CornerSegments; k++)
            {
                float a = start + MathF.PI / 2 * k / CornerSegments;
                s_ring[n++] = centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            }
        }
        return n;
    }

    /// <summary>Clips the polygon in s_ring (n points) to an axis-aligned rect into s_clipped.</summary>
    static int ClipToRect(int n, Rect clip)
    {
        Span<Vector2> a = stackalloc Vector2[s_clipped.Length];
        Span<Vector2> b = s_clipped;
        s_ring.AsSpan(0, n).CopyTo(a);
        // Each pass reads one buffer and writes the other. After four passes the result is in a,
        // hence the copy back.
        n = ClipEdge(a, n, b, 0, clip.xMin, true);
        n = ClipEdge(b, n, a, 0, clip.xMax, false);
        n = ClipEdge(a, n, b, 1, clip.yMin, true);
        n = ClipEdge(b, n, a, 1, clip.yMax, false);
        a[..n].CopyTo(s_clipped);
        return n;
    }

    /// <summary>
    /// Keeps the part of the polygon on one side of an axis-aligned line and returns the new point
    /// count; input and output must be different buffers.
    /// </summary>
    static int ClipEdge(Span<Vector2> input, int n, Span<Vector2> output, int axis, float limit, bool keepAbove)
    {
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 cur = input[i], prev = input[(i + n - 1) % n];
            float cv = axis == 0 ? cur.X : cur.Y, pv = axis == 0 ? prev.X : prev.Y;
            bool curIn = keepAbove ? cv >= limit : cv <= limit;
            bool prevIn = keepAbove ? pv >= limit : pv <= limit;
            // An edge that crosses the line adds the crossing point before cur, which preserves
            // the winding. The ends lie on different sides, so cv - pv is not zero: from 2 to 6
            // with limit 5 the factor is 0.75.
            if (curIn != prevIn && count < output.Length)
                output[count++] = Vector2.Lerp(prev, cur, (limit - pv) / (cv - pv));
            if (curIn && count < output.Length) output[count++] = cur;
        }
        return count;
    }
}
