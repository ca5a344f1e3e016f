using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// How a level's end reads in the real 540 × 960 window, from screenshots of fixed-step runs (--frame-time, one seed):
/// a headless run of the same input finds the frame the level ends in, and the window run is shot a little later. A won
/// level's banner shows what it paid beside a gem; a race won says that the rival was beaten; a lost level's replay
/// says "try again" over the dimmed course until the run starts.
/// </summary>
public sealed class LevelEndWindowTests : IDisposable
{
    const string Step = "0.0166667";

    // Where the banner's paid line and race line and the replay's message lie in the 540 x 960 window with the banner up.
    static readonly (int x, int y, int w, int h) PayPill = (175, 335, 190, 55), RaceLine = (180, 405, 180, 50), RetryText = (180, 360, 180, 55);

    readonly string folder = Directory.CreateTempSubdirectory("growdash-levelend-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");

    static bool Cyan((byte r, byte g, byte b, byte a) p) => p.r < 130 && p.g > 190 && p.b > 220;
    static bool PillDark((byte r, byte g, byte b, byte a) p) => p.r < 60 && p.g < 60 && p.b > 35 && p.b < 100 && p.b > p.g;
    static bool Gold((byte r, byte g, byte b, byte a) p) => p.r > 220 && p.g > 150 && p.g < 215 && p.b < 110;
    static bool White((byte r, byte g, byte b, byte a) p) => p.r > 235 && p.g > 235 && p.b > 235;
    static bool Dark((byte r, byte g, byte b, byte a) p) => p.r < 90 && p.g < 90 && p.b < 110;

    static int Count(PngImage image, (int x, int y, int w, int h) box, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        int n = 0;
        for (int y = box.y; y < box.y + box.h; y++)
            for (int x = box.x; x < box.x + box.w; x++)
                if (test(image.Pixel(x, y)))
                    n++;
        return n;
    }

    string Data(string name, string prefs, string? ads = null)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        if (ads is not null)
            File.WriteAllText(Path.Combine(data, "testads.json"), ads);
        return data;
    }

    /// <summary>The frame of the first level end of a headless run, then a window shot of the same run
    /// <paramref name="after"/> frames later.</summary>
    PngImage ShotAfterLevelEnd(string name, string prefs, string? ads, int after, params string[] drive)
    {
        var trace = Path.Combine(folder, name + "-trace.jsonl");
        var headless = GrowDashProcess.Run(["--headless", "--frames", "3000", "--levels", "1", "--seed", "1", "--trace", trace,
            "--data-dir", Data(name + "-headless", prefs, ads), .. drive]);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        var end = GameTrace.Read(trace).Levels[0].frame;

        var shot = Path.Combine(folder, name + ".png");
        var window = GrowDashProcess.Run(["--seed", "1", "--frame-time", Step, "--screenshot", shot, "--at-frame", (end + after).ToString(),
            "--data-dir", Data(name + "-window", prefs, ads), .. drive], new Dictionary<string, string?> { ["DISPLAY"] = Display },
            TimeSpan.FromMinutes(3));
        Assert.True(window.ExitCode == 0, window.ToString());
        return PngImage.Load(shot);
    }

    [Fact]
    public void WinBanners_ShowWhatTheLevelPaid_AndTheRaceWonOnlyOnARace()
    {
        var plain = ShotAfterLevelEnd("win", """{"levelIndex": 1, "Money": 100}""", null, 50, "--autoplay");
        Assert.True(Count(plain, PayPill, PillDark) > 2500, "no dark pill under the banner");
        Assert.True(Count(plain, PayPill, Cyan) > 600, "no gem and amount on the pill");
        Assert.True(Count(plain, RaceLine, Gold) < 40, "a plain level says the rival was beaten");

        var race = ShotAfterLevelEnd("race", """{"levelIndex": 4, "Money": 100}""", null, 50, "--autoplay");
        Assert.True(Count(race, PayPill, Cyan) > 600, "no amount on the race's banner");
        Assert.True(Count(race, RaceLine, Gold) > 400, "the race won does not say that the rival was beaten");
    }

    [Fact]
    public void LostLevel_ItsReplaySaysTryAgain_UntilTheRunStarts()
    {
        var script = Path.Combine(folder, "fall.jsonl");
        // Level 3 has a pit: the slider dragged to the heaviest size once the banner is up, and the runner falls in.
        File.WriteAllLines(script,
        [
            """{"frame": 60, "pointer": "down", "x": 120, "y": 770}""",
            """{"frame": 62, "pointer": "move", "x": 300, "y": 770}""",
            """{"frame": 64, "pointer": "move", "x": 500, "y": 770}""",
            """{"frame": 66, "pointer": "up", "x": 500, "y": 770}""",
        ]);
        // No interstitial fills, so the replay follows the loss at once.
        var replay = ShotAfterLevelEnd("fall", """{"levelIndex": 2}""", """{"fillRate": 0}""", 60, "--input-script", script);
        Assert.True(Count(replay, RetryText, White) > 500, "no white message over the replay");
        Assert.True(Count(replay, RetryText, Dark) > 300, "the message has no dark edge");
        // The course around it is dimmed: no bright track tile left in the middle of the picture.
        Assert.True(Count(replay, (180, 440, 180, 60), White) < 200, "the replay's picture is not dimmed");
    }
}
