/*
 * Each test writes small level files into a temporary levels folder, starts the game on that
 * folder, and judges it from outside by its screenshot, trace or standard output. The constructor
 * prepares the folder before a test body runs, and Dispose removes it with the data, traces and
 * pictures. Two tests run the game to its end in one call. The watch test edits a file while the
 * game plays, so it polls the trace through WaitFor and Records and makes each edit only after the
 * effect of the step before has appeared.
 */
using System.Text.Json;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// Level files that do not read, seen in the real window (540 × 960, on the display that ./test.sh starts): the
/// error panel of a level that cannot load, and the fault strip of a watched level whose file broke while it plays.
/// </summary>
public sealed class LevelFileWindowTests : IDisposable
{
    /// <summary>
    /// The goal (50) lies inside the length (60), so this layout loads. Tests derive variants with
    /// string.Replace, which returns the text unchanged when nothing matches, so the spacing here
    /// must stay in step with their search strings.
    /// </summary>
    const string Short = """{"length": 60, "goal": 50, "gimmicks": [{"type": "bar", "z": 20}]}""";

    readonly string folder = Directory.CreateTempSubdirectory("growdash-levelfile-e2e-").FullName;

    public LevelFileWindowTests()
    {
        // File.Copy does not create folders, so the levels folder has to exist first.
        Directory.CreateDirectory(Levels);
        File.Copy(Path.Combine(GrowDashProcess.RepositoryRoot, "content", "levels", "0.json"), Path.Combine(Levels, "0.json"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Levels => Path.Combine(folder, "levels");

    string L01 => Path.Combine(Levels, "L01.json");

    static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");

    static bool CardRed((byte r, byte g, byte b, byte a) p) => p.r > 180 && p.g < 110 && p.b < 130;
    static bool White((byte r, byte g, byte b, byte a) p) => p.r > 235 && p.g > 235 && p.b > 235;

    [Fact]
    public void UnreadableLevel_ShowsTheReasonUnderTheMessage_OnTheErrorPanel()
    {
        // 1e30 is well-formed JSON, so the level is refused for its value and not for its syntax.
        File.WriteAllText(L01, Short.Replace("\"length\": 60", "\"length\": 1e30"));
        var shot = Path.Combine(folder, "panel.png");

        var result = GrowDashProcess.Run(["--levels-dir", Levels, "--level", "2", "--data-dir", Path.Combine(folder, "data"),
            "--screenshot", shot, "--at-frame", "40"], new Dictionary<string, string?> { ["DISPLAY"] = Display }, TimeSpan.FromMinutes(2));

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        // The red card across the middle (found by its left margin, wherever the layout puts it), and text on it
        // above and below its middle, where the message alone would stand as one line: the message and the reason.
        var rows = Enumerable.Range(0, image.Height).Where(y => CardRed(image.Pixel(image.Width / 8, y))).ToList();
        // This also guards the next step: Min and Max throw on an empty list.
        Assert.True(rows.Count > 120, "no error card in the middle");
        // The span runs from the first to the last red row, so rows where text interrupts the red
        // still count towards the height.
        int top = rows.Min(), height = rows.Max() - top;
        // Each band is a quarter of the card: for a height of 200, rows 30 to 79 here and 120 to
        // 169 below, leaving the middle out. Multiplying before dividing matters, as 15 / 100
        // alone is 0 in integers.
        Assert.True(image.Count(60, top + height * 15 / 100, 420, height / 4, White) > 300, "no text in the card's upper part");
        Assert.True(image.Count(60, top + height * 60 / 100, 420, height / 4, White) > 300, "no text in the card's lower part");
    }

    [Fact]
    public void WatchedLevel_RestartsWhenItsFileChanges_AndShowsTheFaultStripOverTheOldLayout_WhenItBreaks()
    {
        File.WriteAllText(L01, Short);
        var shot = Path.Combine(folder, "watch.png");
        var trace = Path.Combine(folder, "trace.jsonl");
        // The game exits once it has taken this shot, so both file edits below must take effect
        // before this frame.
        const int ShotFrame = 900;
        using var game = RunningGame.Start(["--watch", "--levels-dir", Levels, "--level", "2", "--data-dir", Path.Combine(folder, "data"),
            "--trace", trace, "--screenshot", shot, "--at-frame", ShotFrame.ToString()],
            new Dictionary<string, string?> { ["DISPLAY"] = Display });

        // The app-open event comes once the level is in play (its file read for the first time).
        Assert.True(WaitFor(() => Records(trace).Any(r => r.TryGetProperty("name", out var name) && name.GetString() == "app_open"), game),
            "the game never got going: " + game.OutputTail);
        // Still a valid layout, only with the bar moved, so a restart is expected.
        File.WriteAllText(L01, Short.Replace("\"z\": 20", "\"z\": 30"));
        Assert.True(WaitFor(() => Records(trace).Any(r => r.GetProperty("kind").GetString() == "log"
            && r.GetProperty("message").GetString()!.Contains("level L01 restarts with the new layout")), game), "no restart: " + game.OutputTail);
        // A goal of 500 on a course of 60 parses as JSON but breaks a rule of the level, which the
        // log names by its path, $.goal.
        File.WriteAllText(L01, Short.Replace("\"goal\": 50", "\"goal\": 500"));
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "no screenshot exit: " + game.OutputTail);

        var fault = Records(trace).FirstOrDefault(r => r.GetProperty("kind").GetString() == "log"
            && r.GetProperty("message").GetString()!.Contains("$.goal: the goal (500) lies beyond the course length (60)"));
        // When nothing matches, FirstOrDefault gives a default JsonElement of kind Undefined, on
        // which GetProperty would throw; this check reports the game's output instead.
        Assert.True(fault.ValueKind == JsonValueKind.Object, "the fault never reached the log: " + game.OutputTail);
        // The fault must be logged by frame 869, which leaves the strip at least 30 frames to
        // appear before the shot.
        Assert.True(fault.GetProperty("frame").GetInt32() < ShotFrame - 30, "the fault came too late for the screenshot to show it");
        var image = PngImage.Load(shot);
        Assert.True(image.Count(25, 240, 490, 120, CardRed) > 20000, "no fault strip under the top row");
        Assert.True(image.Count(25, 240, 490, 120, White) > 300, "no text on the fault strip");
    }

    [Fact]
    public void StartLevel_OpensTheWindowAtThatLevel()
    {
        foreach (var name in new[] { "L01", "L02", "L03" })
            File.WriteAllText(Path.Combine(Levels, name + ".json"), Short);

        var result = GrowDashProcess.Run(["--levels-dir", Levels, "--level", "3", "--autoplay", "--levels", "1", "--data-dir", Path.Combine(folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = Display }, TimeSpan.FromMinutes(2));

        Assert.True(result.ExitCode == 0, result.ToString());
        // The option counts levels from one and the report from zero, so --level 3 appears as
        // index 2.
        Assert.Matches(@"index\s+2\s+template L03\s+completed", result.StandardOutput);
    }

    /// <summary>
    /// Polls about every 50 ms and gives up after a minute, or as soon as the game has exited, so a
    /// crash fails the test without the full wait.
    /// </summary>
    static bool WaitFor(Func<bool> condition, RunningGame game)
    {
        var until = DateTime.UtcNow.AddMinutes(1);
        while (!condition())
        {
            if (game.HasExited || DateTime.UtcNow > until)
                return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>
    /// Rereads the whole trace on each call. A file not yet created gives an empty list, so a
    /// caller that polls simply tries again.
    /// </summary>
    static List<JsonElement> Records(string trace)
    {
        if (!File.Exists(trace))
            return [];
        // The game may still have the trace open for writing, so the sharing flags allow that
        // while it is read here.
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // The last line may be half written: a tail such as {"kind": "lo lacks its closing brace
        // and is skipped until a later read. Clone detaches each element from the JsonDocument it
        // was parsed from.
        return reader.ReadToEnd().Split('\n').Where(l => l.StartsWith('{') && l.EndsWith('}'))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
