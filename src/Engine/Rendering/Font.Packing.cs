using Raylib_cs;

namespace GrowDash.Engine.Rendering;

public sealed partial class Font
{
    const int AtlasPadding = 4;

    /// <summary>
    /// Rasterises the code points and packs them into one texture. raylib's own atlas guesses its
    /// size from the glyph widths and can drop the last (widest, CJK) glyphs when the guess is short,
    /// so the packing is done here, into rows of a texture that is grown until everything fits.
    /// The result is a raylib font whose arrays come from raylib's allocator, so UnloadFont frees it.
    /// </summary>
    internal static unsafe Raylib_cs.Font BuildAtlasFont(byte[] data, int size, int[] codepoints, byte[]? fallbackData = null)
    {
        GlyphInfo* glyphs = LoadGlyphs(data, size, codepoints, fallbackData);
        if (glyphs == null) return default;
        int count = codepoints.Length;

        int width = 256;
        long area = 0;
        for (int i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * AtlasPadding) * (glyphs[i].Image.Height + 2 * AtlasPadding);
            while (width < glyphs[i].Image.Width + 2 * AtlasPadding) width *= 2;
        }
        while ((long)width * width < area * 5 / 4) width *= 2;

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        int x = AtlasPadding, y = AtlasPadding, rowHeight = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + AtlasPadding > width)
            {
                x = AtlasPadding;
                y += rowHeight + 2 * AtlasPadding;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * AtlasPadding;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = 1;
        while (height < y + rowHeight + AtlasPadding) height *= 2;

        // White pixels whose alpha is the glyph's coverage (glyph images are one byte per pixel).
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < count; i++)
        {
            Image glyph = glyphs[i].Image;
            if (glyph.Data == null) continue;
            var src = (byte*)glyph.Data;
            int rx = (int)recs[i].X, ry = (int)recs[i].Y;
            for (int gy = 0; gy < glyph.Height; gy++)
                for (int gx = 0; gx < glyph.Width; gx++)
                {
                    int o = ((ry + gy) * width + rx + gx) * 4;
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                    rgba[o + 3] = src[gy * glyph.Width + gx];
                }
        }
        Raylib_cs.Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        return new Raylib_cs.Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = AtlasPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>
    /// Rasterises the code points from <paramref name="data"/> (CPU only); code points the face lacks
    /// (no advance, no image) are taken from <paramref name="fallbackData"/> when given. The array
    /// and its images belong to raylib's allocator (UnloadFontData or UnloadFont frees them).
    /// </summary>
    internal static unsafe GlyphInfo* LoadGlyphs(byte[] data, int size, int[] codepoints, byte[]? fallbackData)
    {
        GlyphInfo* glyphs = Rasterise(data, size, codepoints);
        if (glyphs == null || fallbackData is null) return glyphs;
        var missing = new List<int>();
        for (int i = 0; i < codepoints.Length; i++)
            if (IsMissing(glyphs[i])) missing.Add(i);
        if (missing.Count == 0) return glyphs;
        int[] wanted = [.. missing.Select(i => codepoints[i])];
        GlyphInfo* extra = Rasterise(fallbackData, size, wanted);
        if (extra == null) return glyphs;
        for (int k = 0; k < missing.Count; k++)
        {
            if (IsMissing(extra[k])) continue;
            glyphs[missing[k]] = extra[k]; // the image moves over; the missing entry had none
            extra[k].Image = default;
        }
        Raylib.UnloadFontData(extra, wanted.Length);
        return glyphs;
    }

    static unsafe bool IsMissing(GlyphInfo glyph) => glyph.AdvanceX == 0 && glyph.Image.Data == null;

    static unsafe GlyphInfo* Rasterise(byte[] data, int size, int[] codepoints)
    {
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
            return Raylib.LoadFontData(bytes, data.Length, size, cps, codepoints.Length, FontType.Default);
    }
}
