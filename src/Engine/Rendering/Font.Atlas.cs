using GrowDash.Engine.Core;
using Raylib_cs;

namespace GrowDash.Engine.Rendering;

/// <summary>Native side of <see cref="Font"/>: one raylib atlas per size bucket. Code points requested
/// later are added into the atlas's free rows (only their rectangles uploaded); an atlas is rebuilt,
/// larger, only when they do not fit. Only the render phase (window open) loads atlases.</summary>
public sealed partial class Font
{
    sealed class Atlas
    {
        public Raylib_cs.Font native;
        public int version;
        public bool owned;
        public GlyphShelf? shelf;
        public readonly HashSet<int> codepoints = [];
    }

    static readonly Dictionary<string, byte[]> s_faceData = [];
    static readonly List<Font> s_withAtlases = [];

    readonly Dictionary<int, Atlas> _atlases = [];
    bool _loadFailed;

    /// <summary>Changes whenever measured glyph widths may have changed (an atlas loaded or
    /// released), so text layouts know to measure again.</summary>
    internal int metricsVersion { get; private set; }

    /// <summary>Atlas glyph size for a drawn pixel size: small text gets its own atlas so that
    /// shrinking stays legible without mipmaps.</summary>
    internal static int BucketFor(float pixelSize) => pixelSize <= 36f ? 48 : 96;

    /// <summary>The raylib font to draw <paramref name="pixelSize"/> text with, loading or rebuilding
    /// its atlas first when needed. Render phase only (needs the GL context).</summary>
    internal Raylib_cs.Font LoadAtlas(float pixelSize)
    {
        if (path is null || _loadFailed) return Raylib.GetFontDefault();
        int bucket = BucketFor(pixelSize);
        if (_atlases.TryGetValue(bucket, out Atlas? atlas) && atlas.version == _version) return atlas.native;
        try
        {
            byte[] data = LoadFaceData(path, faceIndex);
            byte[]? fallback = fallbackFace is { } f ? LoadFaceData(f.path, f.faceIndex) : null;
            if (atlas is not null && TryGrow(atlas, data, fallback)) return atlas.native;
            if (atlas is not null) UnloadAtlas(atlas);
            _atlases.Remove(bucket);

            int[] codepoints = [.. _codepoints];
            var native = BuildAtlasFont(data, bucket, codepoints, fallback, out GlyphShelf? shelf);
            if (native.Texture.Id == 0 || native.GlyphCount == 0)
                return FailOver("raylib could not build a glyph atlas from it");
            Raylib.SetTextureFilter(native.Texture, TextureFilter.Bilinear);
            atlas = new Atlas { native = native, version = _version, owned = true, shelf = shelf };
            atlas.codepoints.UnionWith(codepoints);
            _atlases[bucket] = atlas;
            metricsVersion++;
            if (!s_withAtlases.Contains(this)) s_withAtlases.Add(this);
            return native;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return FailOver(e.Message);
        }
    }

    /// <summary>Adds the code points requested since <paramref name="atlas"/> was made into its free rows; false when they do not fit.</summary>
    bool TryGrow(Atlas atlas, byte[] data, byte[]? fallback)
    {
        if (atlas.shelf is not { } shelf || !atlas.owned) return false;
        int[] fresh = [.. _codepoints.Where(cp => !atlas.codepoints.Contains(cp))];
        if (!AddGlyphs(ref atlas.native, ref shelf, data, fresh, fallback)) return false;
        atlas.shelf = shelf;
        atlas.codepoints.UnionWith(fresh);
        atlas.version = _version;
        metricsVersion++;
        return true;
    }

    Raylib_cs.Font FailOver(string reason)
    {
        _loadFailed = true;
        Debug.LogWarning($"Font: cannot load '{path}' face {faceIndex}: {reason}; using raylib's built-in font");
        return Raylib.GetFontDefault();
    }

    /// <summary>Releases this font's atlases; they are rebuilt on the next draw.</summary>
    internal void UnloadAtlases()
    {
        foreach (Atlas atlas in _atlases.Values) UnloadAtlas(atlas);
        if (_atlases.Count > 0) metricsVersion++;
        _atlases.Clear();
        s_withAtlases.Remove(this);
    }

    /// <summary>Releases every font atlas (before the window closes or when a scene unloads).</summary>
    public static void UnloadAllAtlases()
    {
        foreach (Font font in s_withAtlases.ToArray()) font.UnloadAtlases();
    }

    static void UnloadAtlas(Atlas atlas)
    {
        if (atlas.owned) Raylib.UnloadFont(atlas.native);
    }

    bool TryGetLoadedAdvance(int codepoint, float size, out float advance)
    {
        advance = 0;
        if (!_atlases.TryGetValue(BucketFor(size), out Atlas? atlas) && !_atlases.TryGetValue(96, out atlas)
            && !_atlases.TryGetValue(48, out atlas))
            return false;
        return TryGetAdvance(atlas.native, codepoint, size, out advance);
    }

    /// <summary>Advance of a glyph in a loaded raylib font, scaled to <paramref name="size"/> pixels.</summary>
    internal static unsafe bool TryGetAdvance(Raylib_cs.Font native, int codepoint, float size, out float advance)
    {
        advance = 0;
        if (native.GlyphCount == 0) return false;
        int index = Raylib.GetGlyphIndex(native, codepoint);
        GlyphInfo glyph = native.Glyphs[index];
        if (glyph.Value != codepoint) return false;
        float width = glyph.AdvanceX != 0 ? glyph.AdvanceX : native.Recs[index].Width;
        advance = width * size / native.BaseSize;
        return true;
    }

    /// <summary>The bytes of one face as a standalone font file (collections are split), cached per
    /// file and face for the process's life (managed memory only).</summary>
    static byte[] LoadFaceData(string path, int faceIndex)
    {
        string key = path + "#" + faceIndex;
        if (s_faceData.TryGetValue(key, out byte[]? cached)) return cached;
        byte[] data = FontFaceExtractor.ExtractFace(File.ReadAllBytes(path), faceIndex);
        s_faceData[key] = data;
        return data;
    }
}
