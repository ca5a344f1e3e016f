using System.Diagnostics;
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The UI in a real window of this test process (on the display that ./test.sh starts): X pointer
/// events from xdotool drag a slider, and the CJK label is drawn as glyphs. Read from screenshots.
/// </summary>
public sealed class UiWindowTests : IDisposable
{
    static readonly Color HandleColour = new(1f, 0.5f, 0f, 1f);
    readonly string folder = Directory.CreateTempSubdirectory("growdash-ui-e2e-").FullName;
    readonly string title = "GrowDash UI " + Guid.NewGuid().ToString("N")[..8];

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void XdotoolDrag_MovesTheSliderHandle_AndTheLevelLabelShowsGlyphs()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");
        using var host = new RaylibHost(new HostOptions { logToConsole = false }, title);
        Slider slider = BuildScene();
        host.RunFrames(10);
        PngImage before = Screenshot(host, "before.png");

        // The slider spans window x 45..495 at y 835; its handle starts at the left end.
        // The window's frames keep running on this thread while xdotool works on another.
        WindowFrames.RunWhile(host, DragWithXdotool);
        host.RunFrames(5);
        PngImage after = Screenshot(host, "after.png");

        Assert.InRange(slider.value, 8.5f, 10.5f); // x 400 of 45..495
        float startX = ColumnCentre(before, HandleColour, 780, 890);
        float endX = ColumnCentre(after, HandleColour, 780, 890);
        Assert.True(endX - startX > 250, $"the handle moved from x {startX} to {endX}");

        // "关" and "卡" drawn side by side: ink in both cells, and different shapes (boxes or
        // fallback question marks would be identical).
        bool[] first = InkMask(after, 130, 30, 130, 130), second = InkMask(after, 280, 30, 130, 130);
        Assert.True(first.Count(b => b) > 300 && second.Count(b => b) > 300, "a level label cell has no ink");
        int differing = first.Zip(second).Count(p => p.First != p.Second);
        Assert.True(differing > 300, $"the two CJK glyphs look alike ({differing} pixels differ)");
    }

    /// <summary>Press at the slider's left end, move right in steps, release at window x 400.</summary>
    void DragWithXdotool()
    {
        string window = XPointer.WindowNamed(title);
        XPointer.MoveTo(window, 60, 835);
        Thread.Sleep(150);
        XPointer.Xdotool("mousedown", "1");
        Thread.Sleep(150);
        foreach (int x in new[] { 150, 250, 350, 400 })
        {
            XPointer.MoveTo(window, x, 830);
            Thread.Sleep(100);
        }
        XPointer.Xdotool("mouseup", "1");
    }

    Slider BuildScene()
    {
        // A camera, so the 3D renderer draws its frame first and the UI must draw over what it leaves.
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.15f, 1f);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        // Two glyph cells, 260 x 260 reference units each (130 px), centred at window x 195 and 345, y 95.
        foreach ((string glyph, float x) in new[] { ("关", -150f), ("卡", 150f) })
        {
            var label = Rect(glyph, canvas.transform, new Vector2(0.5f, 1f), new Vector2(x, -190), new Vector2(260, 260)).gameObject.AddComponent<Text>();
            label.text = glyph;
            label.fontSize = 220;
            label.color = Color.white;
            label.alignment = TextAnchor.MiddleCenter;
        }
        RectTransform area = Rect("slider", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(900, 40));
        area.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.6f);
        RectTransform handleArea = Rect("handle area", area.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        handleArea.anchorMax = Vector2.One;
        RectTransform handle = Rect("handle", handleArea.transform, Vector2.Zero, Vector2.Zero, new Vector2(120, 80));
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = Sprite.Circle();
        handleImage.color = HandleColour;
        var slider = area.gameObject.AddComponent<Slider>();
        slider.handleRect = handle;
        slider.transition = Selectable.Transition.None;
        slider.minValue = 1;
        slider.maxValue = 12;
        slider.value = 1;
        return slider;
    }

    static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    PngImage Screenshot(RaylibHost host, string name) => HostScreenshot.Take(host, Path.Combine(folder, name));

    /// <summary>Mean x of the pixels close to <paramref name="colour"/> between rows y0 and y1 (top-left origin).</summary>
    static float ColumnCentre(PngImage image, Color colour, int y0, int y1)
    {
        double sum = 0;
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var p = image.Pixel(x, y);
                if (Math.Abs(p.r - colour.r * 255) < 30 && Math.Abs(p.g - colour.g * 255) < 30 && Math.Abs(p.b - colour.b * 255) < 30)
                {
                    sum += x;
                    count++;
                }
            }
        Assert.True(count > 100, "the slider handle is not in the picture");
        return (float)(sum / count);
    }

    /// <summary>Near-white pixels of a window rect (top-left origin).</summary>
    static bool[] InkMask(PngImage image, int left, int top, int width, int height)
    {
        var mask = new bool[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = image.Pixel(left + x, top + y);
                mask[y * width + x] = p.r > 200 && p.g > 200 && p.b > 200;
            }
        return mask;
    }
}
