/*
 * Checks how fonts are found, taken apart and given their characters. Sfnt and Collection build
 * tiny font files in memory, so extracting a face can be compared byte for byte, while two tests
 * read real fonts installed on the machine. The locator tests replace the static hooks
 * FontLocator.runFcMatch and fileExists to choose what the font search answers. Font.defaultFont
 * is kept between reads, so tests that use it call Font.ResetDefault after setting the hooks, and
 * again in a finally block.
 */
using System.Buffers.Binary;
using System.Text;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.Tests.UI;

public class FontTests
{
    /// <summary>A minimal font file image: an offset table and tables with recognisable bytes.</summary>
    static byte[] Sfnt(params (string tag, byte[] data)[] tables)
    {
        var bytes = new List<byte>();
        // Numbers in a font file are big-endian whatever the machine's own order, so they are
        // written through BinaryPrimitives.
        void U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); bytes.AddRange(b); }
        void U16(ushort v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); bytes.AddRange(b); }
        U32(0x00010000);
        U16((ushort)tables.Length);
        U16(0); U16(0); U16(0);
        // Table data starts after the 12-byte header and one 16-byte record per table: at 44 for
        // two tables.
        int offset = 12 + 16 * tables.Length;
        foreach (var (tag, data) in tables)
        {
            bytes.AddRange(Encoding.ASCII.GetBytes(tag));
            // The checksum field is left at zero; these tests compare bytes and do not need a
            // valid sum.
            U32(0);
            U32((uint)offset);
            U32((uint)data.Length);
            // Rounds the length up to a multiple of 4: 5 becomes 8, and 8 stays 8. It has to agree
            // with the zero padding written below, or the offsets of later tables would be wrong.
            // The record itself keeps the unpadded length.
            offset += (data.Length + 3) & ~3;
        }
        foreach (var (_, data) in tables)
        {
            bytes.AddRange(data);
            while (bytes.Count % 4 != 0) bytes.Add(0);
        }
        return [.. bytes];
    }

    /// <summary>Wraps faces into a collection, each face's table offsets made absolute.</summary>
    static byte[] Collection(params byte[][] faces)
    {
        // Four bytes each for tag, version and face count, then a 4-byte start offset per face: 20
        // bytes for two faces.
        int header = 12 + 4 * faces.Length;
        var result = new List<byte>(Encoding.ASCII.GetBytes("ttcf")) { 0, 1, 0, 0 };
        var count = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(count, (uint)faces.Length);
        result.AddRange(count);
        int at = header;
        var starts = new List<int>();
        // Starts count from the beginning of the collection. With two faces, the first being 56
        // bytes long, they are 20 and 76.
        foreach (var face in faces) { starts.Add(at); at += face.Length; }
        foreach (int s in starts) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, (uint)s); result.AddRange(b); }
        for (int f = 0; f < faces.Length; f++)
        {
            // Works on a copy, because the caller still compares its own array with the extracted
            // face afterwards.
            byte[] face = (byte[])faces[f].Clone();
            int tables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            for (int i = 0; i < tables; i++)
            {
                // The table's offset sits 8 bytes into its 16-byte record, after tag and checksum.
                // An offset of 44 in a face that starts at 20 becomes 64.
                var field = face.AsSpan(12 + 16 * i + 8, 4);
                BinaryPrimitives.WriteUInt32BigEndian(field, BinaryPrimitives.ReadUInt32BigEndian(field) + (uint)starts[f]);
            }
            result.AddRange(face);
        }
        return [.. result];
    }

    /// <summary>
    /// Equality with the input means that extraction has to turn the absolute offsets back into
    /// ones relative to the face. The second face starts at 76, so its first table goes from 44 to
    /// 120 and back to 44.
    /// </summary>
    [Fact]
    public void ExtractFace_GivesTheChosenFace_AsAStandaloneFile()
    {
        byte[] first = Sfnt(("cmap", [1, 2, 3]), ("glyf", [4, 5, 6, 7, 8]));
        byte[] second = Sfnt(("cmap", [9, 9]), ("head", [7]));
        byte[] ttc = Collection(first, second);

        Assert.True(FontFaceExtractor.IsCollection(ttc));
        Assert.Equal(first, FontFaceExtractor.ExtractFace(ttc, 0));
        Assert.Equal(second, FontFaceExtractor.ExtractFace(ttc, 1));
    }

    [Fact]
    public void ExtractFace_ReturnsPlainFontUnchanged()
    {
        byte[] plain = Sfnt(("cmap", [1]));
        // The very same array must come back, not an equal copy.
        Assert.Same(plain, FontFaceExtractor.ExtractFace(plain, 0));
    }

    [Theory]
    [InlineData("face out of range")]
    [InlineData("truncated table")]
    [InlineData("truncated header")]
    public void ExtractFace_RefusesBrokenData_WithAReason(string fault)
    {
        // 52 bytes in all: a 16-byte collection header, then a face with a 12-byte header, a
        // 16-byte record and 8 bytes of data from position 44.
        byte[] ttc = Collection(Sfnt(("cmap", [1, 2, 3, 4, 5, 6, 7, 8])));
        int face = 0;
        switch (fault)
        {
            case "face out of range": face = 1; break;
            // Leaves 46 bytes, so only 2 of the table's 8 bytes remain while the headers are still
            // whole.
            case "truncated table": ttc = ttc[..^6]; break;
            // Leaves the collection header and just the first 4 bytes of the face's own header.
            case "truncated header": ttc = ttc[..20]; break;
        }

        var e = Assert.Throws<InvalidDataException>(() => FontFaceExtractor.ExtractFace(ttc, face));
        Assert.Contains(fault == "face out of range" ? "1 faces" : "truncated", e.Message);
    }

    /// <summary>
    /// Uses an installed font, and fails with an install hint instead of being skipped when the
    /// font is absent.
    /// </summary>
    [Fact]
    public void SystemCollection_FirstFace_HasTheHudGlyphs()
    {
        const string path = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
        Assert.True(File.Exists(path), "install fonts-wqy-microhei (./test.sh does)");
        byte[] face = FontFaceExtractor.ExtractFace(File.ReadAllBytes(path), 0);

        // raylib rasterises the glyphs on the CPU: no window needed.
        int[] codepoints = [.. "关卡12倍速".Select(c => (int)c)];
        Assert.All(RasterisedGlyphs(face, codepoints), g => Assert.True(g.width > 0 && g.height > 0, $"U+{g.codepoint:X4} has no pixels"));
    }

    [Fact]
    public unsafe void CodepointsTheFaceLacks_AreTakenFromTheFallbackFace()
    {
        const string latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        const string cjk = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
        Assert.True(File.Exists(latin) && File.Exists(cjk), "needs fonts-dejavu-core and fonts-wqy-microhei");
        byte[] latinFace = File.ReadAllBytes(latin);
        byte[] cjkFace = FontFaceExtractor.ExtractFace(File.ReadAllBytes(cjk), 0);
        // One character the Latin face has, one it lacks and a space, which is compared by its
        // advance only.
        int[] codepoints = ['A', '关', ' '];

        // Loaded once without a fallback as the baseline: it shows that the Latin face really
        // lacks the Chinese character, so its pixels in the merged set must come from the other
        // face.
        Raylib_cs.GlyphInfo* alone = Font.LoadGlyphs(latinFace, 32, codepoints, null);
        Raylib_cs.GlyphInfo* merged = Font.LoadGlyphs(latinFace, 32, codepoints, cjkFace);
        try
        {
            Assert.True(alone[1].AdvanceX == 0 && alone[1].Image.Width == 0, "the Latin face should lack 关");
            Assert.True(merged[0].Image.Width > 0 && merged[1].Image.Width > 0 && merged[1].AdvanceX > 0);
            Assert.Equal(alone[0].AdvanceX, merged[0].AdvanceX); // glyphs the face has stay its own
            Assert.Equal(alone[2].AdvanceX, merged[2].AdvanceX);
        }
        finally
        {
            // The glyph arrays are native memory and are freed with the count they were loaded
            // with. The finally block frees them even when an assertion fails.
            Raylib_cs.Raylib.UnloadFontData(alone, codepoints.Length);
            Raylib_cs.Raylib.UnloadFontData(merged, codepoints.Length);
        }
    }

    [Fact]
    public void CjkFaceWithoutLatin_GetsTheLatinFaceAsFallback()
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        // The stub tells the queries apart by their last argument: the general pattern gets a face
        // without "en" among its languages, any other query gets the Latin face. An answer is
        // three lines: path, face index, and languages separated by bars.
        FontLocator.runFcMatch = args => args[^1] == FontLocator.Pattern
            ? "/fonts/DroidSansFallbackFull.ttf\n0\nja|ko|zh-cn|zh-tw"
            : "/fonts/DejaVuSans.ttf\n0\nen|fr|de";
        FontLocator.fileExists = _ => true;
        // Comes after the hooks are set, so that the next read of defaultFont searches again and
        // meets the stubs.
        Font.ResetDefault();
        try
        {
            Font font = Font.defaultFont;
            Assert.Equal("/fonts/DroidSansFallbackFull.ttf", font.path);
            Assert.Equal(("/fonts/DejaVuSans.ttf", 0), font.fallbackFace);
        }
        finally
        {
            Font.ResetDefault();
        }
    }

    static unsafe List<(int codepoint, int width, int height)> RasterisedGlyphs(byte[] face, int[] codepoints)
    {
        var result = new List<(int, int, int)>();
        // Pins both arrays so that the garbage collector cannot move them while native code reads
        // through the pointers.
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
        {
            Raylib_cs.GlyphInfo* glyphs = Raylib_cs.Raylib.LoadFontData(data, face.Length, 32, cps, codepoints.Length, Raylib_cs.FontType.Default);
            Assert.True(glyphs != null, "raylib could not read the extracted face");
            // Sizes are copied into managed tuples before the unload below frees the glyphs.
            for (int i = 0; i < codepoints.Length; i++)
                result.Add((glyphs[i].Value, glyphs[i].Image.Width, glyphs[i].Image.Height));
            Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return result;
    }

    /// <summary>
    /// Two ways to end without a font: the search gives no output, or it names a file that is not
    /// there. The reason has to appear in the warning.
    /// </summary>
    [Theory]
    [InlineData(null, "found no font")]
    [InlineData("/nonexistent/font.ttc\n0\nzh-cn|en", "does not exist")]
    public void DefaultFont_FallsBackToBuiltin_WithOneWarning_WhenNoFontIsFound(string? fcMatchOutput, string reason)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var warnings = new List<string>();
        Application.logMessageReceived += (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        FontLocator.runFcMatch = _ => fcMatchOutput;
        Font.ResetDefault();
        try
        {
            Assert.Same(Font.builtin, Font.defaultFont);
            // Read a second time on purpose: the fallback has to be remembered, or a second
            // warning would break the count below.
            Assert.Same(Font.builtin, Font.defaultFont);
            Assert.Single(warnings);
            Assert.Contains(reason, warnings[0]);
        }
        finally
        {
            Font.ResetDefault();
        }
    }

    /// <summary>
    /// The second line of the answer becomes the face index, and "zh-cn" among the languages sets
    /// the flag. Without it the font is still returned, but with the flag false and a problem text.
    /// </summary>
    [Fact]
    public void Locator_ReadsFileAndFace_AndWarnsWhenTheFontLacksChinese()
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        FontLocator.fileExists = _ => true;

        FontLocator.runFcMatch = _ => "/fonts/cjk.ttc\n2\nen|ja|zh-cn|zh-tw";
        Assert.Equal(new FontSource("/fonts/cjk.ttc", 2, true), FontLocator.Locate(out string? none));
        Assert.Null(none);

        FontLocator.runFcMatch = _ => "/fonts/DejaVuSans.ttf\n0\nen|fr";
        Assert.Equal(new FontSource("/fonts/DejaVuSans.ttf", 0, false), FontLocator.Locate(out string? problem));
        Assert.Contains("no Chinese glyphs", problem);
    }

    [Fact]
    public void Locator_TakesTheEarlyAnswer_OnlyFromTheRunnerStillInUse()
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        FontLocator.fileExists = _ => true;
        int asked = 0;
        // Counted with Interlocked because the early lookup may call the runner from another
        // thread.
        FontLocator.runFcMatch = args => { Interlocked.Increment(ref asked); return "/fonts/early.ttc\n1\nen|zh-cn"; };

        FontLocator.StartLookup();
        FontLocator.StartLookup();
        Assert.Equal(new FontSource("/fonts/early.ttc", 1, true), FontLocator.Locate(out _));
        // Two starts and one Locate share a single call of the runner.
        Assert.Equal(1, asked);

        // A runner put in after the lookup started is the one asked: its answer, not the stale one.
        FontLocator.runFcMatch = _ => "/fonts/later.ttf\n0\nen|zh-cn";
        Assert.Equal(new FontSource("/fonts/later.ttf", 0, true), FontLocator.Locate(out _));
    }

    /// <summary>
    /// The label's text is set before defaultFont is first read, so the font has to pick up
    /// characters requested earlier; text set afterwards has to reach it as well. The font file
    /// need not exist, as fileExists is stubbed and only the character set is checked.
    /// </summary>
    [Fact]
    public void TextsSetBeforeTheFontIsFound_AreInItsFirstAtlas()
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        FontLocator.runFcMatch = _ => "/fonts/cjk.ttc\n0\nzh-cn";
        FontLocator.fileExists = _ => true;
        Font.ResetDefault();
        try
        {
            var label = new GameObject("level", typeof(GrowDash.Engine.UI.RectTransform)).AddComponent<GrowDash.Engine.UI.Text>();
            label.text = "关卡12";

            Font font = Font.defaultFont;
            Assert.Equal("/fonts/cjk.ttc", font.path);
            Assert.True(font.HasCharacter('关') && font.HasCharacter('卡'));
            label.text = "現在2倍速";
            Assert.True(font.HasCharacter('速'));
        }
        finally
        {
            Font.ResetDefault();
        }
    }

    [Fact]
    public void RequestCharacters_GrowsTheCodepointSet_OnlyWithNewCharacters()
    {
        var font = new Font("/fonts/any.ttf");
        int basic = font.codepointCount;

        font.RequestCharactersInTexture("关卡12");
        font.RequestCharactersInTexture("卡关21");

        // Only the two Chinese characters are new: the digits are in the basic set already, and
        // the second request repeats the same four characters in another order.
        Assert.Equal(basic + 2, font.codepointCount);
        Assert.True(font.HasCharacter('关') && font.HasCharacter('卡'));
    }
}
