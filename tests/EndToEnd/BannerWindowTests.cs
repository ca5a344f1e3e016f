using System.Text.Json;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The real game in a real window at the shapes players use, with the test banner at the bottom: the controls of the
/// HUD and of the debug menu, as the trace reports them from the live UI, lie above the banner's strip, and an X press
/// from xdotool at each control's centre reaches that control (it is released over the banner, so nothing is clicked).
/// </summary>
public sealed class BannerWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-banner-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");

    static int Presses(GameTrace trace, string path) =>
        trace.Records.Count(r => r.GetProperty("kind").GetString() == "press" && r.GetProperty("target").GetString() == path);

    [Theory]
    [InlineData("--window-size", "540x960")]
    [InlineData("--window-size", "1280x720")]
    [InlineData("--window-size", "800x600")]
    [InlineData("--screen", "1080x2340@420")]
    public void Controls_LieAboveTheBanner_AndPressesAtTheirCentresReachThem(string option, string shape)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Level 6: the skin button shows on the HUD.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"levelIndex": 5}""");
        var tracePath = Path.Combine(folder, "trace.jsonl");
        using var game = RunningGame.Start(["--data-dir", data, "--trace", tracePath, option, shape],
            new Dictionary<string, string?> { ["DISPLAY"] = Display });
        var window = XPointer.WindowOf(game);

        var trace = GameTrace.WaitFor(game, tracePath, t => t.Banner is { H: > 0 }
            && t.Controls.Any(c => c.Path.EndsWith("/SkinButton")) && t.Controls.Any(c => c.Path.EndsWith("/Slider")));
        var banner = trace.Banner!.Value;
        Assert.True(banner.X == 0 && banner.Y > 0, $"the banner is not a strip along the bottom: {banner}");
        var hud = trace.Controls;
        AssertClearOf(banner, hud);
        // The skin button first: the first touch of the slider starts the run, which hides the button.
        PressEach(game, tracePath, window, banner, hud.OrderBy(c => c.Path.EndsWith("/Slider")));

        // The secret code 1 3 9 7 on the window's 3 × 3 grid (bottom left, bottom right, top right, top left) opens the debug menu.
        var (width, height) = (banner.W, banner.Y + banner.H);
        foreach (var corner in new[] { (20, height - 20), (width - 20, height - 20), (width - 20, 20), (20, 20) })
            XPointer.Click(window, corner, pauseMs: 150);
        trace = GameTrace.WaitFor(game, tracePath, t => t.Controls.Any(c => c.Path.Contains("DebugMenu") && c.Path.EndsWith("/Close")));
        var all = trace.Controls;
        AssertClearOf(trace.Banner!.Value, all);
        var menu = all.Where(c => c.Path.Contains("DebugMenu")).ToList();
        Assert.True(menu.Count >= 7, "the debug menu lists too few controls: " + string.Join(", ", menu.Select(c => c.Path)));
        PressEach(game, tracePath, window, banner, menu);
    }

    static void AssertClearOf(ControlBox banner, List<ControlBox> controls)
    {
        foreach (var control in controls)
            Assert.False(control.Overlaps(banner), $"{control} lies under the banner {banner}");
    }

    /// <summary>Presses at each control's centre, waits for the trace to report the press at that control, and releases
    /// over the banner.</summary>
    static void PressEach(RunningGame game, string tracePath, string window, ControlBox banner, IEnumerable<ControlBox> controls)
    {
        foreach (var control in controls)
        {
            int before = Presses(GameTrace.ReadShared(tracePath), control.Path);
            var (x, y) = control.Centre;
            XPointer.MoveTo(window, x, y);
            Thread.Sleep(150);
            XPointer.Xdotool("mousedown", "1");
            Thread.Sleep(150);
            XPointer.MoveTo(window, banner.X + 4, banner.Y + banner.H / 2);
            Thread.Sleep(150);
            XPointer.Xdotool("mouseup", "1");
            Thread.Sleep(100);
            GameTrace.WaitFor(game, tracePath, t => Presses(t, control.Path) > before);
        }
    }
}
