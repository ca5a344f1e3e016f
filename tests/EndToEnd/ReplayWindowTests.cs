using System.Diagnostics;
using System.Globalization;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// A session played by hand in the real window (xdotool drags on the size slider, Esc twice, a lost level and a won
/// one) records itself into the data folder; played again headless from that file it writes the same trace.
/// </summary>
public sealed class ReplayWindowTests : IDisposable
{
    // The size slider's track in the 540 x 960 window (see PitLossTests); size 7 wins level 3, 12 falls into its pit.
    const int SliderLeft = 90, SliderRight = 460, SliderY = 835, SizeSevenX = 292;

    readonly string folder = Directory.CreateTempSubdirectory("growdash-replay-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void WindowSession_RecordedIntoTheDataFolder_ReplaysHeadlessToTheSameTrace()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"levelIndex": 2, "Money": 500}""");
        File.WriteAllText(Path.Combine(data, "testads.json"), """{"interstitialCountdownSeconds": 1, "autoCloseSeconds": 0.5}""");
        var trace = Path.Combine(folder, "window.jsonl");

        using (var game = RunningGame.Start(["--data-dir", data, "--trace", trace]))
        {
            var window = XPointer.WindowOf(game);
            GameTrace.WaitFor(game, trace, t => t.Frames("event", r => r.GetProperty("name").GetString() == "level_start").Count > 0);
            XPointer.Drag(window, SliderLeft, SliderRight + 40, SliderY);
            GameTrace.WaitFor(game, trace, t => t.Levels.Count > 0);

            GameTrace.WaitFor(game, trace, t => t.Records.Count(r => r.GetProperty("kind").GetString() == "log"
                                                          && r.GetProperty("message").GetString() == "LoadInterstitial") >= 2);
            XPointer.Xdotool("windowfocus", "--sync", window);
            PressEscape();
            GameTrace.WaitFor(game, trace, t => t.Frames("pause", r => r.GetProperty("paused").GetBoolean()).Count > 0);
            PressEscape();
            GameTrace.WaitFor(game, trace, t => t.Frames("pause", r => !r.GetProperty("paused").GetBoolean()).Count > 0);
            XPointer.Drag(window, SliderLeft, SizeSevenX, SliderY);
            var levels = GameTrace.WaitFor(game, trace, t => t.Levels.Count > 1).Levels;
            Assert.Equal(["dead", "completed"], levels.Select(l => l.outcome));

            // Ended as a player's Ctrl+C would: the session file is closed on the way out.
            Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), game.OutputTail);
        }

        var session = Path.Combine(data, "sessions", "last.jsonl");
        var replay = GrowDashProcess.Run(["--replay", session, "--data-dir", Path.Combine(folder, "replay-data"), "--trace", Path.Combine(folder, "replay.jsonl")]);

        Assert.True(replay.ExitCode == 0, replay.ToString());
        var recorded = RecordedTrace.Lines(trace, data);
        var replayed = RecordedTrace.Lines(Path.Combine(folder, "replay.jsonl"), RecordedTrace.ReplayFolder(replay));
        for (var i = 0; i < Math.Max(recorded.Length, replayed.Length); i++)
        {
            string At(string[] lines) => i < lines.Length ? lines[i] : "(none)";
            Assert.True(At(recorded) == At(replayed), $"line {i + 1} differs:\n  window: {At(recorded)}\n  replay: {At(replayed)}");
        }
    }

    [Fact]
    public void WindowRuns_WithAFixedFrameTime_ShowTheSameFrameEveryTime()
    {
        File.WriteAllText(Path.Combine(folder, "input.jsonl"), """{"frame": 20, "slider": 8}""");
        byte[] Shot(int run)
        {
            var shot = Path.Combine(folder, $"shot{run}.png");
            var result = GrowDashProcess.Run(["--data-dir", Path.Combine(folder, $"data{run}"), "--frame-time", "0.0166667",
                "--input-script", Path.Combine(folder, "input.jsonl"), "--screenshot", shot, "--at-frame", "240"]);
            Assert.True(result.ExitCode == 0, result.ToString());
            return File.ReadAllBytes(shot);
        }

        // Four seconds in, the runner is at the wall: a frame earlier or later shows it elsewhere.
        Assert.Equal(Shot(1), Shot(2));
    }

    static void PressEscape()
    {
        XPointer.Xdotool("keydown", "Escape");
        Thread.Sleep(100);
        XPointer.Xdotool("keyup", "Escape");
        Thread.Sleep(150);
    }
}
