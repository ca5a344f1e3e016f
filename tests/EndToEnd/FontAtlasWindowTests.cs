using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// Glyphs that texts ask for after the font's atlas was made (a new screen's words) go into the atlas while the
/// game runs: the picture must be the one an atlas made with every glyph from the start gives, the glyphs drawn
/// before untouched. Read from screenshots of a real window of this test process.
/// </summary>
public sealed class FontAtlasWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-atlas-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>400 CJK ideographs: more than the free rows of a new atlas hold, so the atlas is made again, larger.</summary>
    static readonly string ManyIdeographs = new([.. Enumerable.Range(0x4E00, 400).Select(c => (char)c)]);

    [Theory]
    [InlineData("插屏测试广告 4 秒后可关闭")]
    [InlineData("many")]
    public void TextWithNewGlyphs_LooksAsWithAnAtlasMadeWithThem_WhenItArrivesInPlay(string later)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");
        if (later == "many")
            later = ManyIdeographs;

        PngImage grown, fresh;
        using (var host = new RaylibHost(new HostOptions { logToConsole = false }, "GrowDash atlas grown"))
        {
            var (_, small, large) = BuildScene("关卡 12", "");
            host.RunFrames(5);
            // The new words arrive in play, in both atlas sizes.
            small.text = later;
            large.text = "关卡 12 " + later[..4];
            host.RunFrames(5);
            grown = Screenshot(host, "grown.png");
        }
        using (var host = new RaylibHost(new HostOptions { logToConsole = false }, "GrowDash atlas fresh"))
        {
            BuildScene("关卡 12 " + later[..4], later);
            host.RunFrames(5);
            fresh = Screenshot(host, "fresh.png");
        }

        int ink = grown.Count(0, 0, grown.Width, grown.Height, p => p.r > 200 && p.g > 200 && p.b > 200);
        Assert.True(ink > 2000, $"the texts left only {ink} white pixels");
        int differing = 0;
        for (int i = 0; i < grown.Rgba.Length; i += 4)
            if (Math.Abs(grown.Rgba[i] - fresh.Rgba[i]) > 8 || Math.Abs(grown.Rgba[i + 1] - fresh.Rgba[i + 1]) > 8 || Math.Abs(grown.Rgba[i + 2] - fresh.Rgba[i + 2]) > 8)
                differing++;
        Assert.True(differing == 0, $"{differing} pixels differ from the picture of an atlas made with every glyph");
    }

    /// <summary>A large label (the 96 px atlas) at the top and a wrapping block of small text (the 48 px atlas) below.</summary>
    static (Canvas canvas, Text small, Text large) BuildScene(string largeText, string smallText)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.15f, 1f);
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        Text large = Label(canvasObject.transform, new Vector2(0, -150), new Vector2(1000, 200), 120, largeText);
        Text small = Label(canvasObject.transform, new Vector2(0, -1100), new Vector2(1000, 1400), 36, smallText);
        small.horizontalOverflow = HorizontalWrapMode.Wrap;
        return (canvas, small, large);
    }

    static Text Label(Transform parent, Vector2 position, Vector2 size, int fontSize, string text)
    {
        var go = new GameObject("label", typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = Color.white;
        label.alignment = TextAnchor.UpperLeft;
        return label;
    }

    PngImage Screenshot(RaylibHost host, string name) => HostScreenshot.Take(host, Path.Combine(folder, name));
}
