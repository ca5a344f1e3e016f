using Raylib_cs;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// An RGBA texture whose pixels stay readable on the CPU (headless too). Pixel (0, 0) is the bottom-left
/// corner and <see cref="GetPixels"/> lists rows bottom to top, as Unity does. The window host uploads it
/// on first use and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Object
{
    Color32[] pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
        name = "Texture2D";
    }

    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;
    public bool isReadable => true;

    /// <summary>Bumped by <see cref="Apply"/> and <see cref="LoadImage"/>; the GPU copy is refreshed when it differs.</summary>
    internal int version { get; private set; }

    int Index(int x, int y)
    {
        if (wrapMode == TextureWrapMode.Clamp)
        {
            x = Math.Clamp(x, 0, width - 1);
            y = Math.Clamp(y, 0, height - 1);
        }
        else
        {
            x = ((x % width) + width) % width;
            y = ((y % height) + height) % height;
        }
        return y * width + x;
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> from the bottom; out-of-range coordinates follow <see cref="wrapMode"/>.</summary>
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public Color32 GetPixel32(int x, int y) => pixels[Index(x, y)];

    public Color[] GetPixels()
    {
        var result = new Color[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) result[i] = pixels[i];
        return result;
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixel(int x, int y, Color color) => pixels[Index(x, y)] = color;

    public void SetPixels(Color[] colors)
    {
        CheckLength(colors.Length);
        for (int i = 0; i < colors.Length; i++) pixels[i] = colors[i];
    }

    public void SetPixels32(Color32[] colors)
    {
        CheckLength(colors.Length);
        colors.CopyTo(pixels, 0);
    }

    void CheckLength(int n)
    {
        if (n != pixels.Length) throw new ArgumentException($"texture '{name}' has {pixels.Length} pixels, {n} were given");
    }

    /// <summary>Marks the pixels as changed so the GPU copy is refreshed before the next draw.</summary>
    public void Apply() => version++;

    /// <summary>Replaces size and pixels with a decoded PNG (or another format raylib reads); false when the data is not an image.</summary>
    public unsafe bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 8) return false;
        var image = Raylib.LoadImageFromMemory(".png", data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                int w = image.Width, h = image.Height;
                var result = new Color32[w * h];
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        var c = colors[(h - 1 - y) * w + x];
                        result[y * w + x] = new Color32(c.R, c.G, c.B, c.A);
                    }
                width = w;
                height = h;
                pixels = result;
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        version++;
        return true;
    }

    /// <summary>Pixels bottom row first: uploaded as is, GL's v = 0 is then the bottom row, matching the meshes' uvs.</summary>
    internal ReadOnlySpan<Color32> pixelSpan => pixels;

    protected override void OnObjectDestroyed() => Gpu.GpuCache.Forget(this);
}
