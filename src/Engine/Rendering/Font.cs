using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// A dynamic font: a face from a font file plus the set of code points that texts have asked for.
/// Glyph atlases are built on the render thread only when drawing (see the Atlas partial); before
/// that, and without a window, glyph advances are estimated from the pixel size.
/// </summary>
public sealed partial class Font
{
    static Font? _default;
    static bool _defaultSearched;
    static readonly HashSet<int> s_pendingForDefault = [];

    readonly SortedSet<int> _codepoints = [];
    int _version;

    /// <summary>A font read from a file (a .ttf/.otf, or face <paramref name="faceIndex"/> of a .ttc).</summary>
    public Font(string path, int faceIndex = 0)
    {
        this.path = path;
        this.faceIndex = faceIndex;
        name = Path.GetFileNameWithoutExtension(path);
        RequestCharactersInTexture(BasicLatin);
    }

    Font()
    {
        name = "raylib default";
        RequestCharactersInTexture(BasicLatin);
    }

    const string BasicLatin =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";

    public string name { get; }

    /// <summary>The font file, or null for raylib's built-in font (Latin only).</summary>
    public string? path { get; }

    public int faceIndex { get; }

    /// <summary>A second face whose glyphs fill in the code points this face lacks, or null.</summary>
    public (string path, int faceIndex)? fallbackFace { get; set; }

    void UseLatinFallback()
    {
        if (FontLocator.LocateLatin() is { coversLatin: true } latin && latin.path != path)
            fallbackFace = (latin.path, latin.faceIndex);
        else
            Debug.LogWarning($"Font: '{path}' has no Latin glyphs and no Latin font was found; Latin text will be missing");
    }

    /// <summary>
    /// The system font with Latin and CJK glyphs (found through fontconfig once per process), or
    /// raylib's built-in font when none is found; the fallback logs one warning.
    /// </summary>
    public static Font defaultFont
    {
        get
        {
            if (_default is not null) return _default;
            if (!_defaultSearched)
            {
                _defaultSearched = true;
                FontSource? source = FontLocator.Locate(out string? problem);
                if (source is { } s)
                {
                    _default = new Font(s.path, s.faceIndex);
                    if (problem is not null) Debug.LogWarning("Font: " + problem);
                    if (!s.coversLatin) _default.UseLatinFallback();
                }
                else
                {
                    Debug.LogWarning("Font: " + problem + "; using raylib's built-in font, which has no CJK glyphs");
                    _default = builtin;
                }
                foreach (int cp in s_pendingForDefault) _default.AddCodepoint(cp);
                s_pendingForDefault.Clear();
            }
            return _default ??= builtin;
        }
    }

    /// <summary>raylib's built-in bitmap font.</summary>
    public static Font builtin { get; } = new();

    /// <summary>Forgets the located system font so the next <see cref="defaultFont"/> searches again.</summary>
    internal static void ResetDefault()
    {
        _default = null;
        _defaultSearched = false;
        s_pendingForDefault.Clear();
    }

    /// <summary>Requests characters for <see cref="defaultFont"/> without locating it yet (texts set
    /// while a scene is built), so its first atlas already holds them.</summary>
    internal static void RequestForDefault(string characters)
    {
        if (_default is not null)
        {
            _default.RequestCharactersInTexture(characters);
            return;
        }
        for (int i = 0; i < characters.Length; i++)
        {
            int cp = NextCodepoint(characters, ref i);
            if (cp >= 32) s_pendingForDefault.Add(cp);
        }
    }

    void AddCodepoint(int cp)
    {
        if (_codepoints.Add(cp)) _version++;
    }

    /// <summary>Adds the code points of <paramref name="characters"/> to the set the atlas holds;
    /// a new code point makes the next draw rebuild the atlas.</summary>
    public void RequestCharactersInTexture(string characters)
    {
        for (int i = 0; i < characters.Length; i++)
        {
            int cp = NextCodepoint(characters, ref i);
            if (cp >= 32 && _codepoints.Add(cp)) _version++;
        }
    }

    /// <summary>Whether the code point has been requested.</summary>
    public bool HasCharacter(int codepoint) => _codepoints.Contains(codepoint);

    internal int codepointCount => _codepoints.Count;

    /// <summary>Horizontal advance of one glyph at <paramref name="size"/> pixels: measured when an
    /// atlas is loaded, estimated otherwise (full width for CJK, about half for the rest).</summary>
    internal float GetAdvance(int codepoint, float size)
    {
        if (TryGetLoadedAdvance(codepoint, size, out float advance)) return advance;
        return EstimateAdvance(codepoint, size);
    }

    internal static float EstimateAdvance(int codepoint, float size)
    {
        if (codepoint == ' ') return size * 0.3f;
        if (IsWide(codepoint)) return size;
        return size * 0.55f;
    }

    /// <summary>East Asian wide ranges (CJK, kana, hangul, full-width forms).</summary>
    internal static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD;

    /// <summary>Reads the code point at <paramref name="i"/>, leaving <paramref name="i"/> on its last
    /// UTF-16 unit (so a loop's i++ moves past a surrogate pair); a lone surrogate reads as U+FFFD.</summary>
    internal static int NextCodepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(c, s[++i]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    public override string ToString() => name;
}
