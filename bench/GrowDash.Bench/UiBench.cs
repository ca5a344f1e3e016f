/*
 * Measures what a frame of a small UI costs while a pointer drags a slider. Run builds the canvas
 * through Rect, presses on the slider, and hands the frame loop to its local function Drag, once
 * to warm up and once under the counters. Without a window the host runs whole frames; with one,
 * Drag steps the engine loop itself so that the render pass can be timed alone. Pointer
 * coordinates are in pixels of a 540 x 960 window, so layout, window size and injected positions
 * must change together.
 */
using System.Diagnostics;
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;

namespace GrowDash.Bench;

/// <summary>
/// The UI on the headless host: a HUD-sized canvas (40 images, 10 texts with outlines, a slider)
/// with the pointer dragging the slider back and forth every frame, so layout, raycasts and drag
/// events all run. Reports µs and managed bytes per frame (the budget is 0 bytes).
/// With <c>--window</c> (under Xvfb) it also draws the canvas in a real window and reports the
/// median time of the UI's render pass.
/// Usage: <c>dotnet run -c Release --project bench/GrowDash.Bench -- ui [frames] [--window]</c>
/// </summary>
public sealed class UiBench : IBench
{
    public string Name => "ui";

    public int Run(string[] args)
    {
        // The frame count is read from the first argument only: "500 --window" runs 500 frames,
        // while "--window 500" runs the default 2000.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
        bool window = args.Contains("--window");
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        if (window)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Raylib_cs.Raylib.InitWindow(540, 960, "ui bench");
        }
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<GraphicRaycaster>();
        for (int i = 0; i < 40; i++)
            Rect("image" + i, canvasGo.transform, new Vector2(-400 + i * 20, 700), new Vector2(60, 60)).gameObject.AddComponent<Image>();
        for (int i = 0; i < 10; i++)
        {
            var text = Rect("text" + i, canvasGo.transform, new Vector2(0, 500 - i * 80), new Vector2(600, 80)).gameObject.AddComponent<Text>();
            text.text = "关卡" + (i + 1);
            text.fontSize = 60;
            // Keeps the texts out of the raycast targets, leaving the images for the pointer to
            // hit.
            text.raycastTarget = false;
            text.gameObject.AddComponent<Outline>();
        }
        var sliderRt = Rect("slider", canvasGo.transform, new Vector2(0, -700), new Vector2(1000, 60));
        sliderRt.gameObject.AddComponent<Image>();
        var handle = Rect("handle", sliderRt.transform, Vector2.Zero, new Vector2(80, 80));
        handle.gameObject.AddComponent<Image>().sprite = Sprite.Circle();
        var slider = sliderRt.gameObject.AddComponent<Slider>();
        slider.handleRect = handle;
        slider.minValue = 1;
        slider.maxValue = 12;

        // Press on the slider (window 540 x 960: the slider spans x 20..520 at y 830).
        Input.Inject.PointerDown(270, 830);
        // Gives the press a frame of its own, so the slider has received it before the first move
        // arrives.
        host.RunFrames(1);
        // Sized up front so that adding samples does not grow the list and count as allocation in
        // the measured frames.
        var renderTimes = new List<double>(frames);
        var renderClock = new Stopwatch();
        void Drag(int frameCount)
        {
            for (int f = 0; f < frameCount; f++)
            {
                // The pointer moves right in steps of 7 pixels and wraps to the left end: f = 71
                // gives x 517, f = 72 gives x 24. It stays within 20 to 519, the slider's span.
                Input.Inject.PointerMove(20 + (f * 7) % 500, 830);
                if (!window)
                {
                    host.RunFrames(1);
                    continue;
                }
                // The windowed frame is run in parts, in this order: input, update up to
                // rendering, drawing, end of frame. Render has to sit between BeginDrawing and
                // EndDrawing.
                Input.BeginFrame();
                host.engineLoop.RunUntilRender(1f / 60f);
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
                // Only Render is timed; clearing the screen and presenting the frame in EndDrawing
                // stay outside the sample.
                renderClock.Restart();
                host.engineLoop.Render();
                renderClock.Stop();
                Raylib_cs.Raylib.EndDrawing();
                host.engineLoop.EndFrame();
                // The guard matters in the warm-up: with 50 requested frames, its 200 samples
                // would otherwise outgrow the list.
                if (renderTimes.Count < renderTimes.Capacity) renderTimes.Add(renderClock.Elapsed.TotalMilliseconds);
            }
        }
        Drag(200);
        // Drops the warm-up samples but keeps the capacity, so the measured pass fills the same
        // storage.
        renderTimes.Clear();
        var clock = new Stopwatch();
        // The stopwatch is created before this baseline, so its own allocation is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        clock.Start();
        Drag(frames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"ui: 40 images, 10 outlined texts, slider dragged every frame, {frames} frames");
        Console.WriteLine($"  time:        {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs/frame");
        Console.WriteLine($"  allocated:   {(double)bytes / frames:F2} bytes/frame ({bytes} bytes total)");
        Console.WriteLine($"  gen0 GCs:    {GC.CollectionCount(0) - gen0}");
        Console.WriteLine($"  slider:      {slider.value:F2}");
        if (window)
        {
            renderTimes.Sort();
            // There is one sample per measured frame and at least one frame, so both indices are
            // valid. With 2000 samples they are 1000 and 1900; with one, both are 0.
            Console.WriteLine($"  UI render:   median {renderTimes[renderTimes.Count / 2]:F3} ms, p95 {renderTimes[(int)(renderTimes.Count * 0.95)]:F3} ms (window 540 x 960)");
            // The using declaration would dispose the host only on return, after the window has
            // closed, so it is disposed here first. Dispose then runs a second time on return and
            // has to tolerate that.
            host.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
        // The exit code is 0 only for zero measured bytes; with a window, that count covers the
        // drawing calls too.
        return bytes == 0 ? 0 : 1;
    }

    /// <summary>
    /// Creates the object with a RectTransform from the start, which is why the lookup below cannot
    /// come back null. The position is set after parenting, as it is relative to the parent.
    /// </summary>
    static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}
