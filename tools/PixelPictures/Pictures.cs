/*
 * Holds the pixel art and its colours as plain data, with no drawing code. A reader takes a
 * picture from All by name, picks the row first and the column second, and looks the character up
 * in Palette unless it is a dot. For example, All["rocket"][3][4] is 'b', which Palette turns into
 * (80, 160, 255). The two tables are tied only by these characters, so a change to a key in one
 * has to be followed in the other.
 */
namespace GrowDash.Tools.PixelPictures;

/// <summary>
/// The wall pictures as text: one character a pixel, rows from the top, 10 columns by 20 rows.
/// '.' is transparent; the other characters name colours of <see cref="Palette"/>.
/// </summary>
public static class Pictures
{
    /// <summary>
    /// Keys are case-sensitive: 'r' is (235, 60, 70) while 'R' is the darker (170, 30, 50), and the
    /// other upper-case letters likewise darken their lower-case partner. The dot has no entry, so
    /// indexing with it throws KeyNotFoundException; test for transparency before the lookup.
    /// Repeating a key in this initializer would not fail but silently replace the earlier colour.
    /// </summary>
    public static readonly Dictionary<char, (byte r, byte g, byte b)> Palette = new()
    {
        ['r'] = (235, 60, 70), ['R'] = (170, 30, 50), ['p'] = (255, 140, 170), ['o'] = (255, 140, 40),
        ['O'] = (220, 90, 20), ['y'] = (255, 215, 60), ['Y'] = (240, 170, 20), ['w'] = (255, 250, 240),
        ['k'] = (50, 40, 60), ['g'] = (90, 200, 90), ['G'] = (40, 140, 70), ['b'] = (80, 160, 255),
        ['B'] = (40, 90, 200), ['c'] = (150, 100, 60), ['v'] = (170, 110, 230),
    };

    /// <summary>
    /// Names are case-sensitive keys, and each array lists its rows from the top, running on across
    /// the source lines, eight to a full line. The compiler checks neither the row count, the row
    /// length nor the characters, so count them after an edit: a short row shows up only when a
    /// reader indexes past its end. The arrays are shared and can be written to, so treat them as
    /// read-only.
    /// </summary>
    public static readonly Dictionary<string, string[]> All = new()
    {
        ["heart"] = new[]
        {
            "oooooooooo", "oooooooooo", "oooooooooo", "oooooooooo", "o.rr..rr.o", "orrrrrrrro", "orrwrrrrro", "orwrrrrrro",
            "orrrrrrrro", "orrrrrrrro", "oorrrrrroo", "ooorrrrooo", "oooorrooo.", "oooooooooo", "oooooooooo", "oooooooooo",
            "OOOOOOOOOO", "OOOOOOOOOO", "OOOOOOOOOO", "OOOOOOOOOO",
        },
        ["star"] = new[]
        {
            "OOOOOOOOOO", "OOOOOOOOOO", "OOOOyyOOOO", "OOOOyyOOOO", "OOOyyyyOOO", "yyyyyyyyyy", "Oyyyyyyyyo", "OOyyyyyyOO",
            "OOOyyyyOOO", "OOOyyyyOOO", "OOyyOOyyOO", "OOyOOOOyOO", "OyOOOOOOyO", "OOOOOOOOOO", "OOOOOOOOOO", "OOOOOOOOOO",
            "oooooooooo", "oooooooooo", "oooooooooo", "oooooooooo",
        },
        ["arrow"] = new[]
        {
            "rrrrrrrrrr", "rrrrwwrrrr", "rrrwwwwrrr", "rrwwwwwwrr", "rwwwwwwwwr", "rrrwwwwrrr", "rrrwwwwrrr", "rrrwwwwrrr",
            "rrrwwwwrrr", "rrrwwwwrrr", "rrrwwwwrrr", "rrrrrrrrrr", "RRRRRRRRRR", "rrrrrrrrrr", "rrrrrrrrrr", "RRRRRRRRRR",
            "rrrrrrrrrr", "rrrrrrrrrr", "RRRRRRRRRR", "RRRRRRRRRR",
        },
        ["smile"] = new[]
        {
            "..yyyyyy..", ".yyyyyyyy.", "yyyyyyyyyy", "yykyyyykyy", "yykyyyykyy", "yyyyyyyyyy", "ypyyyyyypy", "yykyyyykyy",
            ".yykkkkyy.", "..yyyyyy..", "OOOOOOOOOO", "OOOOOOOOOO", "oooooooooo", "oooooooooo", "OOOOOOOOOO", "oooooooooo",
            "oooooooooo", "OOOOOOOOOO", "oooooooooo", "OOOOOOOOOO",
        },
        ["flower"] = new[]
        {
            "oooooooooo", "ooopppoooo", "oopppppooo", "oppyypppoo", "oppyyppppo", "ooppppppoo", "ooopppoooo", "ooooGooooo",
            "oooGGoGGoo", "ooooGGGooo", "ooooGooooo", "ooooGooooo", "OOOOGOOOOO", "OOOOOOOOOO", "oooooooooo", "oooooooooo",
            "OOOOOOOOOO", "OOOOOOOOOO", "oooooooooo", "oooooooooo",
        },
        ["mushroom"] = new[]
        {
            "...rrrr...", ".rrwwrrrr.", "rrrwwrrwwr", "rwrrrrrwwr", "rrrrwwrrrr", "..wwwwww..", "..wkwwkw..", "..wwwwww..",
            "...wwww...", "OOOOOOOOOO", "oooooooooo", "oooooooooo", "OOOOOOOOOO", "oooooooooo", "oooooooooo", "OOOOOOOOOO",
            "oooooooooo", "oooooooooo", "OOOOOOOOOO", "OOOOOOOOOO",
        },
        ["rocket"] = new[]
        {
            "....rr....", "...rrrr...", "...wwww...", "...wbbw...", "...wbbw...", "...wwww...", "...wwww...", "..rwwwwr..",
            ".rrwwwwrr.", ".r.oyyo.r.", "....yy....", "....o.....", "OOOOOOOOOO", "OOOOOOOOOO", "oooooooooo", "oooooooooo",
            "OOOOOOOOOO", "OOOOOOOOOO", "oooooooooo", "oooooooooo",
        },
        ["diamond"] = new[]
        {
            "oooooooooo", "oooobboooo", "ooobbbbooo", "oobbwbbboo", "obbwbbbbbo", "bbbbbbbbbB", "oBbbbbbbBo", "ooBbbbbBoo",
            "oooBbbBooo", "ooooBBoooo", "oooooooooo", "OOOOOOOOOO", "oooooooooo", "oooooooooo", "OOOOOOOOOO", "oooooooooo",
            "oooooooooo", "OOOOOOOOOO", "oooooooooo", "OOOOOOOOOO",
        },
        ["cat"] = new[]
        {
            "o.oooooo.o", "ovvoooovvo", "ovvvvvvvvo", "vvvvvvvvvv", "vvkvvvvkvv", "vvvvppvvvv", "vvvvvvvvvv", "ovvkkkkvvo",
            "oovvvvvvoo", "oooooooooo", "OOOOOOOOOO", "oooooooooo", "oooooooooo", "OOOOOOOOOO", "oooooooooo", "oooooooooo",
            "OOOOOOOOOO", "oooooooooo", "oooooooooo", "OOOOOOOOOO",
        },
        ["tree"] = new[]
        {
            "....gg....", "...gggg...", "..gggggg..", ".gggGgggg.", "gggggggGgg", "..gggggg..", ".gGggggGg.", "gggggggggg",
            "....cc....", "....cc....", "OOOOccOOOO", "OOOOOOOOOO", "oooooooooo", "oooooooooo", "OOOOOOOOOO", "oooooooooo",
            "oooooooooo", "OOOOOOOOOO", "oooooooooo", "OOOOOOOOOO",
        },
    };
}
