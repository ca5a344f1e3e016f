/*
 * Checks how glyph rectangles are packed into an atlas: they stay inside and apart, filling in two
 * goes gives the same places as one, and a refused glyph leaves the shelf as it was. Sizes makes
 * repeatable random glyph sizes, and Fill places them and returns the padded rectangles that the
 * tests compare.
 */
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.Tests.Rendering;

public class GlyphShelfTests
{
    const int Padding = 4;

    /// <summary>Places glyphs until the first refusal; the rectangles placed, padding included.</summary>
    static List<(int x, int y, int w, int h)> Fill(GlyphShelf shelf, (int w, int h)[] sizes)
    {
        var placed = new List<(int, int, int, int)>();
        foreach (var (w, h) in sizes)
        {
            if (!shelf.TryPlace(w, h, out int x, out int y))
                break;
            // TryPlace gives the corner of the glyph itself, so the padding is taken off the
            // corner and added on both sides of the size. A 10 x 20 glyph at (4, 4) is recorded as
            // (0, 0, 18, 28).
            placed.Add((x - Padding, y - Padding, w + 2 * Padding, h + 2 * Padding));
        }
        return placed;
    }

    static (int w, int h)[] Sizes(int count, int seed)
    {
        // The fixed seed gives the same list on each run. The upper bound is exclusive, so sides
        // run from 0 to 59 and empty glyphs can occur.
        var random = new System.Random(seed);
        return [.. Enumerable.Range(0, count).Select(_ => (random.Next(0, 60), random.Next(0, 60)))];
    }

    [Theory]
    [InlineData(256, 256, 1)]
    [InlineData(512, 128, 2)]
    [InlineData(128, 1024, 3)]
    public void PlacedGlyphs_StayInsideAndApart_UntilTheShelfIsFull(int width, int height, int seed)
    {
        var shelf = new GlyphShelf(width, height, Padding);
        var placed = Fill(shelf, Sizes(500, seed));

        Assert.InRange(placed.Count, 5, 499); // some fitted, and the shelf ran full
        foreach (var (x, y, w, h) in placed)
            Assert.True(x >= 0 && y >= 0 && x + w <= width && y + h <= height, $"({x}, {y}, {w}, {h}) leaves the {width} x {height} atlas");
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Rectangles that share an edge count as apart: padded areas may touch but not
                // overlap.
                bool apart = a.x + a.w <= b.x || b.x + b.w <= a.x || a.y + a.h <= b.y || b.y + b.h <= a.y;
                Assert.True(apart, $"glyphs {i} and {j} overlap: {a} and {b}");
            }
        Assert.True(shelf.usedHeight <= height);
    }

    [Fact]
    public void GlyphsAddedLater_GoWhereTheyWouldHaveGoneInOnePass()
    {
        var sizes = Sizes(40, 7);
        var once = Fill(new GlyphShelf(256, 1024, Padding), sizes);

        var shelf = new GlyphShelf(256, 1024, Padding);
        var first = Fill(shelf, sizes[..15]);
        var trial = shelf.Copy();
        var later = Fill(trial, sizes[15..]);

        Assert.Equal(once, [.. first, .. later]);
        // The copy placed into moved on; the shelf it was copied from did not.
        Assert.True(shelf.TryPlace(sizes[15].w, sizes[15].h, out int x, out int y));
        // The recorded rectangles include the padding, so it is added back to compare with the
        // glyph corner from TryPlace.
        Assert.Equal((once[15].x + Padding, once[15].y + Padding), (x, y));
    }

    [Theory]
    [InlineData(300, 10, "wider than the atlas")]
    [InlineData(10, 300, "taller than the rows left")]
    public void RefusedGlyph_ChangesNothing(int w, int h, string why)
    {
        var shelf = new GlyphShelf(256, 256, Padding);
        Assert.True(shelf.TryPlace(100, 40, out _, out _));
        int used = shelf.usedHeight;

        Assert.False(shelf.TryPlace(w, h, out _, out _), why);

        Assert.Equal(used, shelf.usedHeight);
        Assert.True(shelf.TryPlace(50, 40, out int x, out int y));
        // x is 112: 4 of left padding, the 100 wide glyph, its right padding of 4 and the new
        // glyph's left padding of 4.
        Assert.Equal((100 + 3 * Padding, Padding), (x, y)); // right after the first glyph, on its row
    }
}
