namespace GrowDash.Engine.Rendering;

/// <summary>
/// Places glyph rectangles into an atlas row by row ("shelves"), each with <see cref="padding"/> pixels of empty
/// space on every side, and remembers where the next one goes, so glyphs added later fill the space after the
/// ones already placed. Pixel units, origin at the atlas's top left.
/// </summary>
internal sealed class GlyphShelf
{
    int x, y, rowHeight;

    public GlyphShelf(int width, int height, int padding)
    {
        this.width = width;
        this.height = height;
        this.padding = padding;
        x = padding;
        y = padding;
    }

    public int width { get; }

    /// <summary>The atlas's height: no glyph is placed below it.</summary>
    public int height { get; set; }

    public int padding { get; }

    /// <summary>The rows used so far, down to the bottom padding of the last one.</summary>
    public int usedHeight => y + rowHeight + padding;

    /// <summary>Places a <paramref name="w"/> x <paramref name="h"/> glyph; false, changing nothing, when it does not fit.</summary>
    public bool TryPlace(int w, int h, out int left, out int top)
    {
        int nx = x, ny = y, nrow = rowHeight;
        if (nx + w + padding > width)
        {
            nx = padding;
            ny += nrow + 2 * padding;
            nrow = 0;
        }
        left = nx;
        top = ny;
        if (w + 2 * padding > width || ny + h + padding > height) return false;
        x = nx + w + 2 * padding;
        y = ny;
        rowHeight = Math.Max(nrow, h);
        return true;
    }

    /// <summary>A copy to place into on trial: keep it when everything fitted, drop it otherwise.</summary>
    public GlyphShelf Copy() => (GlyphShelf)MemberwiseClone();
}
