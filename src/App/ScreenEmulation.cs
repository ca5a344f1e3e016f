using System.Globalization;

namespace GrowDash;

/// <summary>A phone screen to emulate: size in pixels and density in dots per inch (0: the screen reports none).</summary>
public sealed record ScreenEmulation(int Width, int Height, float Dpi)
{
    /// <summary>The largest window of this screen's shape that fits in <paramref name="maxWidth"/> x <paramref name="maxHeight"/> pixels.</summary>
    public (int width, int height) WindowSize(int maxWidth, int maxHeight)
    {
        var scale = Math.Min((double)maxWidth / Width, (double)maxHeight / Height);
        return (Math.Max(1, (int)Math.Round(Width * scale)), Math.Max(1, (int)Math.Round(Height * scale)));
    }

    /// <summary>Reads "WxH@DPI", for example "1080x2340@420" (the density may have a decimal point).</summary>
    public static bool TryParse(string text, out ScreenEmulation? screen)
    {
        screen = null;
        var at = text.Split('@');
        if (at.Length != 2)
            return false;
        var size = at[0].Split('x', 'X');
        if (size.Length != 2
            || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) || width <= 0
            || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) || height <= 0
            || !float.TryParse(at[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var dpi) || !float.IsFinite(dpi))
            return false;
        screen = new ScreenEmulation(width, height, dpi);
        return true;
    }
}
