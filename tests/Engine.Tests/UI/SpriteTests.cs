/*
 * Checks that Resources loads a PNG as a Sprite and reports one it cannot read. The constructor
 * points Resources.contentRoot at a temporary folder and fills it before a test asks for anything.
 * Dispose shuts the host down and then deletes that folder.
 */
using System.Numerics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;

namespace GrowDash.Engine.Tests.UI;

public sealed class SpriteTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly string content = Directory.CreateTempSubdirectory("growdash-sprites-").FullName;
    /// <summary>
    /// Error messages only, collected from the log for the broken file test.
    /// </summary>
    readonly List<string> errors = [];

    public SpriteTests()
    {
        Resources.contentRoot = content;
        Application.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        Directory.CreateDirectory(Path.Combine(content, "icons"));
        // Unequal sides would expose swapped width and height. Raylib images live in main memory,
        // so no window is needed.
        Raylib_cs.Image image = Raylib_cs.Raylib.GenImageColor(6, 3, Raylib_cs.Color.Red);
        Raylib_cs.Raylib.ExportImage(image, Path.Combine(content, "icons", "gem.png"));
        Raylib_cs.Raylib.UnloadImage(image);
        File.WriteAllText(Path.Combine(content, "icons", "broken.png"), "not a picture");
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(content, recursive: true);
    }

    [Fact]
    public void LoadSprite_FromPng_ShowsTheWholePicture_AndNativeSizeFollowsIt()
    {
        Sprite? gem = Resources.Load<Sprite>("icons/gem");

        Assert.NotNull(gem);
        Assert.Equal((6, 3), (gem.texture!.width, gem.texture.height));
        Assert.Equal(new Rect(0, 0, 6, 3), gem.rect);
        // The RectTransform is requested at creation because SetNativeSize writes its size there.
        var image = new GameObject("gem", typeof(RectTransform)).AddComponent<Image>();
        image.sprite = gem;
        image.SetNativeSize();
        Assert.Equal(new Vector2(6, 3), image.rectTransform.sizeDelta);
    }

    [Fact]
    public void LoadSprite_FromABrokenFile_GivesNull_AndLogsTheFile()
    {
        Assert.Null(Resources.Load<Sprite>("icons/broken"));
        // The request had no extension, yet the message must name the actual file.
        Assert.Contains(errors, e => e.Contains("broken.png"));
    }
}
