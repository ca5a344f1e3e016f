using System.Numerics;
using Raylib_cs;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// Screen-space 2D drawing for the UI: quads, polygons and glyph runs placed by an affine transform.
/// Coordinates are window pixels, origin top left, y down. Call only in the render phase, between
/// <see cref="Begin"/> and <see cref="End"/>.
/// </summary>
public static partial class Draw2D
{
    static bool _drawing;

    /// <summary>Tells <see cref="Screen"/> the window's current size (the renderer does too, when there is one).</summary>
    public static void ReportWindowSize() => Screen.ReportWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Starts a 2D pass over whatever the 3D pass drew: window-pixel projection (whatever
    /// matrices the 3D pass left; they stay so for later 2D drawing, as after BeginDrawing), depth
    /// off, no face culling (UI transforms may mirror a quad).</summary>
    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        float w = MathF.Max(1, Raylib.GetScreenWidth()), h = MathF.Max(1, Raylib.GetScreenHeight());
        // rlgl's own form of an orthographic projection (column vectors), as BeginDrawing sets it.
        var ortho = new Matrix4x4(2f / w, 0, 0, -1f, 0, -2f / h, 0, 1f, 0, 0, -2f, -1f, 0, 0, 0, 1f);
        // Set, not pushed: rlgl's push in model-view mode would only stack its per-vertex transform.
        Rlgl.SetMatrixProjection(ortho);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        _drawing = true;
    }

    public static void End()
    {
        if (!_drawing) return;
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        _drawing = false;
    }

    /// <summary>A solid quad given by its corners in drawing order (top left, bottom left, bottom
    /// right, top right of the untransformed rect).</summary>
    public static void Quad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Color color)
    {
        Raylib_cs.Texture2D shapes = Raylib.GetShapesTexture();
        Raylib_cs.Rectangle r = Raylib.GetShapesTextureRectangle();
        Vector2 uv = shapes.Id == 0 ? Vector2.Zero
            : new Vector2((r.X + r.Width * 0.5f) / shapes.Width, (r.Y + r.Height * 0.5f) / shapes.Height);
        TexturedQuad(shapes.Id, topLeft, bottomLeft, bottomRight, topRight, uv, uv, color);
    }

    /// <summary>A quad textured with the region <paramref name="uvMin"/>..<paramref name="uvMax"/>
    /// (texture coordinates, v down) of the GL texture <paramref name="textureId"/>.</summary>
    internal static void TexturedQuad(uint textureId, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight,
        Vector2 topRight, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Color4(color);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A filled convex polygon as a fan around <paramref name="center"/>; the ring is
    /// closed implicitly.</summary>
    public static void Polygon(Vector2 center, ReadOnlySpan<Vector2> ring, Color color)
    {
        if (ring.Length < 2) return;
        Rlgl.Begin(DrawMode.Triangles);
        Color4(color);
        for (int i = 0; i < ring.Length; i++)
        {
            Vector2 a = ring[i], b = ring[(i + 1) % ring.Length];
            Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(a.X, a.Y);
        }
        Rlgl.End();
    }

    /// <summary>
    /// One line of glyphs. <paramref name="penTopLeft"/> is the top of the line where the first glyph
    /// starts, in text space (x right, y down, pixels at <paramref name="size"/>);
    /// <paramref name="toScreen"/> maps text space to window pixels (rotation and scale included).
    /// Returns the pen's x after the run.
    /// </summary>
    public static unsafe float GlyphRun(Font font, string text, int start, int count, Vector2 penTopLeft,
        float size, Matrix3x2 toScreen, Color color)
    {
        float pixelScale = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
        Raylib_cs.Font native = font.LoadAtlas(size * pixelScale);
        if (native.GlyphCount == 0 || native.BaseSize == 0) return penTopLeft.X;
        float scale = size / native.BaseSize;
        float pad = native.GlyphPadding;
        float texW = native.Texture.Width, texH = native.Texture.Height;
        float x = penTopLeft.X;
        int end = start + count;
        for (int i = start; i < end; i++)
        {
            int cp = Font.NextCodepoint(text, ref i);
            int index = Raylib.GetGlyphIndex(native, cp);
            GlyphInfo glyph = native.Glyphs[index];
            Raylib_cs.Rectangle rec = native.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                float gx = x + (glyph.OffsetX - pad) * scale;
                float gy = penTopLeft.Y + (glyph.OffsetY - pad) * scale;
                float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
                var uvMin = new Vector2((rec.X - pad) / texW, (rec.Y - pad) / texH);
                var uvMax = new Vector2((rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);
                TexturedQuad(native.Texture.Id,
                    Vector2.Transform(new Vector2(gx, gy), toScreen),
                    Vector2.Transform(new Vector2(gx, gy + gh), toScreen),
                    Vector2.Transform(new Vector2(gx + gw, gy + gh), toScreen),
                    Vector2.Transform(new Vector2(gx + gw, gy), toScreen),
                    uvMin, uvMax, color);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
        }
        return x;
    }

    static void Color4(Color c) =>
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
