/*
 * Drives the debug menu from outside, with real X clicks on a RaylibHost window opened in the test
 * process, then checks the result on the live objects. Each test opens the host, points the
 * persistent data path into its own temporary folder, builds the scene and runs some frames before
 * tapping. Clicks go through RunWhile, because the window only handles them while its frames run.
 * Time scale and data path are static, so Dispose puts them back after each test.
 */
using System.Diagnostics;
using System.Numerics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;
using GrowDash.TestSupport.Hosting;
using Vantok;
using Vantok.HyperCasual;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.EndToEnd;

/// <summary>
/// The debug menu in a real 540 × 960 window of this test process (on the display that ./test.sh starts): the hub,
/// its UI parent scaled like the game's canvases and the hidden tap detector; xdotool taps the secret code on the
/// grid of the window and then the menu's speed button.
/// </summary>
public sealed class DebugMenuWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-debug-e2e-").FullName;
    /// <summary>
    /// TapAll finds the window by this title, so the random part keeps it from clicking a window
    /// left by another test or run.
    /// </summary>
    readonly string title = "GrowDash debug " + Guid.NewGuid().ToString("N")[..8];

    public void Dispose()
    {
        // The speed button leaves the static time scale at 2, which would speed up whatever test
        // runs next in this process.
        Time.timeScale = 1f;
        Application.SetPersistentDataPath(null);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void SecretTaps_OpenTheDebugMenu_AndItsSpeedButtonShowsDoubleSpeed()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");
        using var host = new RaylibHost(new HostOptions { logToConsole = false }, title);
        Application.SetPersistentDataPath(Path.Combine(folder, "data"));
        var hub = BuildScene();
        host.RunFrames(10);
        // Shows that the menu found after the taps was opened by them and was not in the scene
        // from the start.
        Assert.Null(Object.FindObjectOfType<DebugMenuBase>());

        // The code 1397: bottom left, bottom right, top right, top left (window pixels, origin top left).
        RunWhile(host, () => TapAll([(60, 900), (480, 900), (480, 60), (60, 60)]));
        var menu = Assert.IsType<DebugMenuBase>(Object.FindObjectOfType<DebugMenuBase>());
        Assert.True(menu.visible);
        var shown = Screenshot(host, "menu.png");
        var (r, g, b, _) = shown.Pixel(270, 300);
        Assert.True(r < 60 && g < 60 && b < 80, $"the menu's shaded page is not drawn: {r},{g},{b}");

        // The speed button: anchors x 0.05..0.48, y 0.52..0.58 of the window, so its centre is at 143, 432.
        RunWhile(host, () => TapAll([(143, 432)]));
        Assert.Equal("当前2倍速", menu.testSpeedText!.text);
        Assert.Equal(2f, Time.timeScale);
    }

    [Fact]
    public void SaveRecording_CopiesTheSessionSoFar_AndLogsWhere()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");
        using var host = new RaylibHost(new HostOptions { logToConsole = false }, title);
        Application.SetPersistentDataPath(Path.Combine(folder, "data"));
        var logged = new List<string>();
        Application.logMessageReceived += (message, _, _) => logged.Add(message);
        var sessions = Path.Combine(folder, "data", "sessions");
        // Declared after the host, so it is disposed before it. It writes in the sessions folder
        // where the saved copy is looked for.
        using var recorder = new GrowDash.Engine.Recording.SessionRecorder(Path.Combine(sessions, "last.jsonl"),
            new GrowDash.Engine.Recording.RecordingHeader { program = "test" });
        host.frameClock = recorder;
        BuildScene();
        for (var i = 0; i < 10; i++)
        {
            host.RunFrames(1);
            // The test drives the frames itself, so it must also close each one in the recorder;
            // these ten frames are what the lastFrame check below counts on.
            recorder.EndFrame(host.framesRun, null);
        }

        RunWhile(host, () => TapAll([(60, 900), (480, 900), (480, 60), (60, 60)]));
        var menu = Assert.IsType<DebugMenuBase>(Object.FindObjectOfType<DebugMenuBase>());
        RunWhile(host, () => TapAll([CentreOf(menu.saveRecordingButton!)]));

        // Checked before the file is indexed, so a missed click fails with the tapped point and
        // the last log lines.
        Assert.True(Directory.GetFiles(sessions, "saved-*.jsonl").Length == 1, $"tapped {CentreOf(menu.saveRecordingButton!)}; log: {string.Join(" / ", logged.TakeLast(5))}");
        var copy = Directory.GetFiles(sessions, "saved-*.jsonl")[0];
        Assert.Contains("Save recording: " + copy, logged);
        var saved = GrowDash.Engine.Recording.SessionRecording.Read(copy);
        Assert.True(saved.lastFrame >= 10, $"the copy holds frames up to {saved.lastFrame}");
    }

    /// <summary>The window pixel at the middle of <paramref name="control"/>, from its laid-out rectangle.</summary>
    static (int x, int y) CentreOf(Component control)
    {
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre. World y grows
        // upwards and window y downwards, hence the flip, and the scale turns Screen units into
        // window pixels. With a Screen height of 1920 and a window height of 960, centre (540,
        // 480) becomes (270, 720).
        var corners = new Vector3[4];
        control.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var scale = (float)Screen.windowHeight / Screen.height;
        return ((int)((corners[0].X + corners[2].X) / 2f * scale), (int)((Screen.height - (corners[0].Y + corners[2].Y) / 2f) * scale));
    }

    static SystemService BuildScene()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("FrameworkCanvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        canvasObject.AddComponent<GraphicRaycaster>();

        var taps = new GameObject("HiddenCommand").AddComponent<HiddenCommand>();
        taps.password = HiddenCommand.ConfiguredPassword();
        // The tests tap fixed points for this code, so a changed password fails here and not later
        // as a menu that never opens.
        Assert.Equal("1397", taps.password);
        var hub = new GameObject("SystemService").AddComponent<SystemService>();
        hub.hiddenCommand = taps;
        hub.canvasTransform = canvasObject.transform;
        DebugMenuTemplate.Register();
        hub.debugMenuPrefab = DebugMenuTemplate.Load();
        // Comes last, once the tap detector, canvas and menu prefab are assigned to the hub.
        hub.ManualStart(null, null);
        return hub;
    }

    /// <summary>Keeps the window's frames running while xdotool works, then five more for what the taps set off.</summary>
    static void RunWhile(RaylibHost host, Action work)
    {
        WindowFrames.RunWhile(host, work);
        host.RunFrames(5);
    }

    void TapAll((int x, int y)[] points)
    {
        var window = XPointer.WindowNamed(title);
        foreach (var point in points)
            XPointer.Click(window, point, pauseMs: 150);
    }

    PngImage Screenshot(RaylibHost host, string name) => HostScreenshot.Take(host, Path.Combine(folder, name));
}
