/*
 * Checks loading PNG files into Texture2D and reading and writing its pixels. The loading tests
 * write files into a temporary folder and point the static Resources.contentRoot at it. xUnit
 * creates a new instance for each test case, so each gets its own folder, and Dispose puts the old
 * root back before deleting it. The last two tests build their textures in memory.
 */
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.Tests.Core;
using RayColor = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

namespace GrowDash.Engine.Tests.Rendering;

public sealed class TextureTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-textures-").FullName;
    /// <summary>
    /// Read when the instance is created, before a test body can change the root, so it holds the
    /// value to put back.
    /// </summary>
    readonly string previousRoot = Resources.contentRoot;

    public void Dispose()
    {
        Resources.contentRoot = previousRoot;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A 3 x 2 PNG: top row red, green, blue; bottom row white, transparent, black (encoded on the CPU).</summary>
    unsafe void WritePicture(string name)
    {
        // The image starts fully transparent. Pixel (1, 1) is not drawn below and so stays the
        // transparent one.
        var image = Raylib.GenImageColor(3, 2, new RayColor(0, 0, 0, 0));
        Raylib.ImageDrawPixel(ref image, 0, 0, new RayColor(255, 0, 0, 255));
        Raylib.ImageDrawPixel(ref image, 1, 0, new RayColor(0, 255, 0, 255));
        Raylib.ImageDrawPixel(ref image, 2, 0, new RayColor(0, 0, 255, 255));
        Raylib.ImageDrawPixel(ref image, 0, 1, new RayColor(255, 255, 255, 255));
        Raylib.ImageDrawPixel(ref image, 2, 1, new RayColor(0, 0, 0, 255));
        Directory.CreateDirectory(Path.Combine(folder, "pictures"));
        Assert.True(Raylib.ExportImage(image, Path.Combine(folder, "pictures", name + ".png")));
        // The image lives in native memory that the garbage collector does not free.
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void LoadedPng_IsReadable_WithRowZeroAtTheBottom()
    {
        using var engine = new EngineFixture();
        WritePicture("wall");
        Resources.contentRoot = folder;

        var texture = Resources.Load<Texture2D>("pictures/wall")!;

        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal("wall", texture.name);
        // The file's rows run from the top but the texture's from the bottom, so the white pixel
        // at the file's lower left is (0, 0) and the red one at its upper left is (0, 1).
        Assert.Equal(Color.white, texture.GetPixel(0, 0));
        Assert.Equal(0f, texture.GetPixel(1, 0).a);
        Assert.Equal(Color.red, texture.GetPixel(0, 1));
        Assert.Equal(Color.blue, texture.GetPixel(2, 1));
        var pixels = texture.GetPixels32();
        // The array runs row by row from the bottom, index y * 3 + x: 2 is the black pixel (2, 0)
        // and 4 the green pixel (1, 1).
        Assert.Equal(new Color32(0, 0, 0, 255), pixels[2]);
        Assert.Equal(new Color32(0, 255, 0, 255), pixels[4]);
    }

    [Fact]
    public void NotAPng_IsRefused_WithItsPathInTheLog()
    {
        using var engine = new EngineFixture();
        Directory.CreateDirectory(Path.Combine(folder, "pictures"));
        File.WriteAllText(Path.Combine(folder, "pictures", "broken.png"), "this is not an image");
        Resources.contentRoot = folder;

        var texture = Resources.Load<Texture2D>("pictures/broken");

        Assert.Null(texture);
        // The "or" belongs to the "is" pattern, so the message has to contain the name for both
        // log types.
        Assert.Contains(engine.log, e => e.type is LogType.Error or LogType.Exception && e.message.Contains("broken"));
    }

    /// <summary>
    /// On a 3 x 2 texture Clamp moves (5, -1) to the nearest edge pixel (2, 0). Repeat takes 5
    /// modulo 3 = 2, and -1 wraps to the top row, 1.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Clamp, 5, -1, 2, 0)]
    [InlineData(TextureWrapMode.Repeat, 5, -1, 2, 1)]
    public void GetPixel_OutsideTheTexture_FollowsTheWrapMode(TextureWrapMode mode, int x, int y, int expectedX, int expectedY)
    {
        var texture = new Texture2D(3, 2) { wrapMode = mode };
        // The six pixels get six different colours, so reading the wrong one cannot pass by
        // chance.
        for (int py = 0; py < 2; py++)
            for (int px = 0; px < 3; px++)
                texture.SetPixel(px, py, new Color(px / 2f, py, 0));

        Assert.Equal(texture.GetPixel(expectedX, expectedY), texture.GetPixel(x, y));
    }

    [Fact]
    public void SetPixels_WithTheWrongCount_IsRefused()
    {
        var texture = new Texture2D(2, 2);

        // Four colours are needed for 2 x 2. Assert.Throws wants exactly the named type, so a
        // derived exception would fail here.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }
}
