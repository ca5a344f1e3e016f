/*
 * Lists the PNG files in the content's picture folder and checks that there are at least eight,
 * and that each one loads, is large enough for a 10 x 20 panel and has something visible in it.
 */
namespace GrowDash.Game.Tests.Course;

/// <summary>Every shipped wall picture can make a wall.</summary>
public sealed class WallPictureTests : IDisposable
{
    readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    public static IEnumerable<object[]> Pictures() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", LevelLibrary.PictureFolder), "*.png")
            .Select(f => new object[] { Path.GetFileNameWithoutExtension(f) })
            .OrderBy(n => (string)n[0], StringComparer.Ordinal);

    [Fact]
    public void AtLeastEightPicturesShip() => Assert.True(Pictures().Count() >= 8);

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Picture_CoversTheDefaultPanelAndHasOpaquePixels(string name)
    {
        var texture = Resources.Load<Texture2D>(LevelLibrary.PictureFolder + "/" + name);
        Assert.NotNull(texture);
        // Checked before the loop, which reads pixels up to x = 9 and y = 19.
        Assert.True(texture!.width >= 10 && texture.height >= 20, $"{name} is {texture.width} x {texture.height}");
        int opaque = 0;
        for (int y = 0; y < 20; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                // Alpha above zero counts, so one faint pixel is enough; a fully clear panel would
                // give a wall without blocks.
                if (texture.GetPixel(x, y).a > 0f)
                    opaque++;
            }
        }
        Assert.True(opaque > 0, $"{name} has no opaque pixel in its lower-left 10 x 20 panel");
    }
}
