/*
 * Converts pictures drawn as text into PNG files: each string is a row and each character a pixel,
 * looked up in Pictures.Palette. Main fills one RGBA buffer per picture and hands it to Png.Write.
 * The first bad row or character ends the run with exit code 1, so pictures written earlier stay
 * on disk and later ones are skipped.
 */
namespace GrowDash.Tools.PixelPictures;

/// <summary>Writes every picture of <see cref="Pictures"/> as content/walls/NAME.png (or into the folder given).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine("content", "walls");
        Directory.CreateDirectory(folder);
        foreach (var (name, rows) in Pictures.All)
        {
            int height = rows.Length;
            int width = rows[0].Length;
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                if (rows[y].Length != width)
                {
                    Console.Error.WriteLine($"{name}: row {y + 1} has {rows[y].Length} pixels, expected {width}");
                    return 1;
                }
                for (int x = 0; x < width; x++)
                {
                    char c = rows[y][x];
                    // A dot leaves the new array's four zero bytes untouched, which makes the
                    // pixel fully transparent.
                    if (c == '.')
                        continue;
                    if (!Pictures.Palette.TryGetValue(c, out var color))
                    {
                        Console.Error.WriteLine($"{name}: row {y + 1}, column {x + 1}: unknown colour '{c}'");
                        return 1;
                    }
                    // Four bytes a pixel, row by row: at width 16, x 3 and y 2 give (32 + 3) * 4 =
                    // 140.
                    int i = (y * width + x) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (color.r, color.g, color.b, 255);
                }
            }
            var path = Path.Combine(folder, name + ".png");
            Png.Write(path, width, height, rgba);
            Console.WriteLine($"{path}: {width} x {height}");
        }
        return 0;
    }
}
