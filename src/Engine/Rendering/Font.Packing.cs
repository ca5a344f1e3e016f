using System.Runtime.InteropServices;
using Raylib_cs;

namespace GrowDash.Engine.Rendering;

public sealed partial class Font
{
    const int AtlasPadding = 4;

    /// <summary>
    /// Rasterises the code points and packs them into one texture. raylib's own atlas guesses its
    /// size from the glyph widths and can drop the last (widest, CJK) glyphs when the guess is short,
    /// so the packing is done here, into rows of a texture that is grown until everything fits, with
    /// rows to spare below for glyphs added later (<see cref="AddGlyphs"/>).
    /// The result is a raylib font whose arrays come from raylib's allocator, so UnloadFont frees it;
    /// <paramref name="shelf"/> says where the next glyph goes.
    /// </summary>
    internal static unsafe Raylib_cs.Font BuildAtlasFont(byte[] data, int size, int[] codepoints, byte[]? fallbackData, out GlyphShelf? shelf)
    {
        shelf = null;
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

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * Math.Max(1, count)));
        var packer = new GlyphShelf(width, int.MaxValue, AtlasPadding);
        for (int i = 0; i < count; i++)
        {
            packer.TryPlace(glyphs[i].Image.Width, glyphs[i].Image.Height, out int x, out int y);
            recs[i] = new Rectangle(x, y, glyphs[i].Image.Width, glyphs[i].Image.Height);
        }
        // Room for about a quarter of the width in more rows: the texts of a later screen add a few glyphs each.
        int height = 1;
        while (height < packer.usedHeight + width / 4) height *= 2;
        packer.height = height;

        // White pixels whose alpha is the glyph's coverage, staged outside the managed heap (megabytes, once).
        long bytes = (long)width * height * 4;
        var rgba = (byte*)NativeMemory.AllocZeroed((nuint)bytes);
        Raylib_cs.Texture2D texture;
        try
        {
            for (int i = 0; i < count; i++)
                CopyGlyph(glyphs[i].Image, rgba + ((long)(int)recs[i].Y * width + (int)recs[i].X) * 4, width);
            var image = new Image { Data = rgba, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(rgba);
        }
        shelf = packer;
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
    /// Rasterises <paramref name="codepoints"/> (none of them in the atlas yet) and puts them into the free rows of
    /// <paramref name="font"/>'s texture, uploading only each new glyph's rectangle. False, changing nothing, when
    /// they do not all fit (the caller then builds a larger atlas); on success <paramref name="shelf"/> moves on.
    /// </summary>
    internal static unsafe bool AddGlyphs(ref Raylib_cs.Font font, ref GlyphShelf shelf, byte[] data, int[] codepoints, byte[]? fallbackData)
    {
        int n = codepoints.Length;
        if (n == 0) return true;
        GlyphInfo* extra = LoadGlyphs(data, font.BaseSize, codepoints, fallbackData);
        if (extra == null) return false;
        var trial = shelf.Copy();
        var placed = new Rectangle[n];
        for (int k = 0; k < n; k++)
        {
            if (!trial.TryPlace(extra[k].Image.Width, extra[k].Image.Height, out int x, out int y))
            {
                Raylib.UnloadFontData(extra, n);
                return false;
            }
            placed[k] = new Rectangle(x, y, extra[k].Image.Width, extra[k].Image.Height);
        }

        int count = font.GlyphCount;
        font.Glyphs = (GlyphInfo*)Raylib.MemRealloc(font.Glyphs, (uint)(sizeof(GlyphInfo) * (count + n)));
        font.Recs = (Rectangle*)Raylib.MemRealloc(font.Recs, (uint)(sizeof(Rectangle) * (count + n)));
        int largest = 0;
        for (int k = 0; k < n; k++) largest = Math.Max(largest, extra[k].Image.Width * extra[k].Image.Height);
        var rgba = (byte*)NativeMemory.Alloc((nuint)Math.Max(4, largest * 4));
        try
        {
            for (int k = 0; k < n; k++)
            {
                font.Glyphs[count + k] = extra[k]; // the image moves over with it
                font.Recs[count + k] = placed[k];
                Image glyph = extra[k].Image;
                if (glyph.Data == null || glyph.Width == 0 || glyph.Height == 0) continue;
                CopyGlyph(glyph, rgba, glyph.Width);
                Raylib.UpdateTextureRec(font.Texture, placed[k], rgba);
            }
        }
        finally
        {
            NativeMemory.Free(rgba);
        }
        Raylib.MemFree(extra); // the array only: its images now belong to the font
        font.GlyphCount = count + n;
        shelf = trial;
        return true;
    }

    /// <summary>Writes a one-byte-per-pixel glyph image as white RGBA pixels with its coverage as alpha, rows <paramref name="stride"/> pixels apart.</summary>
    static unsafe void CopyGlyph(Image glyph, byte* to, int stride)
    {
        if (glyph.Data == null) return;
        var src = (byte*)glyph.Data;
        for (int gy = 0; gy < glyph.Height; gy++)
        {
            byte* row = to + (long)gy * stride * 4;
            for (int gx = 0; gx < glyph.Width; gx++)
            {
                row[gx * 4] = row[gx * 4 + 1] = row[gx * 4 + 2] = 255;
                row[gx * 4 + 3] = src[gy * glyph.Width + gx];
            }
        }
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
