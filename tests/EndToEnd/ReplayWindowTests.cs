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
    // Along the size slider (where the trace reports it, see PitLossTests): size 7 wins level 3, 12 falls into its pit.
    const float SizeSeven = 6.2f / 11f;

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
            var slider = GameTrace.WaitFor(game, trace, t => t.Frames("event", r => r.GetProperty("name").GetString() == "level_start").Count > 0
                                                             && t.Banner is not null && t.Control("/Slider") is not null).Control("/Slider")!.Value;
            // The handle's centre travels between 28 of the slider's 150 units of height in from either end.
            int inset = slider.H * 28 / 150, left = slider.X + inset, right = slider.X + slider.W - inset, y = slider.Centre.y;
            XPointer.Drag(window, left, right + 40, y);
            GameTrace.WaitFor(game, trace, t => t.Levels.Count > 0);

            GameTrace.WaitFor(game, trace, t => t.Records.Count(r => r.GetProperty("kind").GetString() == "log"
                                                          && r.GetProperty("message").GetString() == "LoadInterstitial") >= 2);
            XPointer.Xdotool("windowfocus", "--sync", window);
            PressEscape();
            GameTrace.WaitFor(game, trace, t => t.Frames("pause", r => r.GetProperty("paused").GetBoolean()).Count > 0);
            PressEscape();
            GameTrace.WaitFor(game, trace, t => t.Frames("pause", r => !r.GetProperty("paused").GetBoolean()).Count > 0);
            XPointer.Drag(window, left, left + (int)MathF.Round((right - left) * SizeSeven), y);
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
