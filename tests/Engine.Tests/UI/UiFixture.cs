using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace GrowDash.Engine.Tests.UI;

/// <summary>A headless host with an event system and one overlay canvas scaled to the 1080 x 1920
/// reference; helpers to build widgets and to tap in window pixels (origin top left).</summary>
public sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly EventSystem eventSystem;
    public readonly Canvas canvas;
    public readonly List<string> warnings = [];

    public UiFixture(int windowWidth = 540, int windowHeight = 960)
    {
        Screen.Reset();
        host = new HeadlessHost(new HostOptions { logToConsole = false });
        Screen.ReportWindowSize(windowWidth, windowHeight);
        Application.logMessageReceived += OnLog;
        eventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
        canvas = CreateCanvas("Canvas", 0);
    }

    void OnLog(string message, string stackTrace, LogType type)
    {
        if (type != LogType.Log) warnings.Add(type + ": " + message);
    }

    public Canvas CreateCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>A child rect with both anchors at <paramref name="anchor"/>, in reference units.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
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

    /// <summary>A button with an image, centred at <paramref name="position"/> (reference units from the canvas centre).</summary>
    public Button CreateButton(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        RectTransform rt = CreateRect(name, parent ?? canvas.transform, new Vector2(0.5f, 0.5f), position, size);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>Press at window pixel (x, y) for one frame, then release there on the next.</summary>
    public void Tap(float x, float y)
    {
        Input.Inject.PointerDown(x, y);
        host.RunFrames(1);
        Input.Inject.PointerUp(x, y);
        host.RunFrames(1);
    }

    /// <summary>Window pixel of a point given in reference units from the canvas centre, for a
    /// 540 x 960 window (scale 0.5).</summary>
    public static Vector2 Window(Vector2 reference) => new(270 + reference.X * 0.5f, 480 - reference.Y * 0.5f);

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        host.Dispose();
        Screen.Reset();
    }
}
