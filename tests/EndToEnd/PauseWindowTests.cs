using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The pause screen of the real game in its 540 × 960 window: Esc covers the runner with the pause card, and a press
/// and release of the mouse on Resume (xdotool) lets the game go on. Resume is where the trace reports it (the layout
/// leaves the banner's strip free once the banner shows); the card is 820 × 980 reference units around the point 230
/// units above Resume's centre, which is 620 units wide.
/// </summary>
public sealed class PauseWindowTests : IDisposable
{
    const string ResumeButton = "/Resume";

    readonly string folder = Directory.CreateTempSubdirectory("growdash-pause-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");

    string EscapeAt(int frame)
    {
        var script = Path.Combine(folder, "escape.jsonl");
        File.WriteAllLines(script,
        [
            $$"""{"frame": {{frame}}, "key": "Escape", "state": "down"}""",
            $$"""{"frame": {{frame + 1}}, "key": "Escape", "state": "up"}""",
        ]);
        return script;
    }

    (PngImage image, GameTrace trace) Shot(string name, params string[] more)
    {
        var shot = Path.Combine(folder, name);
        var trace = Path.Combine(folder, name + ".jsonl");
        var result = GrowDashProcess.Run(["--screenshot", shot, "--at-frame", "60", "--data-dir", Path.Combine(folder, name + "-data"),
                "--trace", trace, .. more],
            new Dictionary<string, string?> { ["DISPLAY"] = Display }, TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, result.ToString());
        return (PngImage.Load(shot), GameTrace.Read(trace));
    }

    /// <summary>The card's window rectangle (left, top, width, height), from where Resume lies on it.</summary>
    static (int x, int y, int w, int h) CardAround(ControlBox resume)
    {
        float unit = resume.W / 620f;
        var (cx, cy) = (resume.Centre.x, resume.Centre.y - 230f * unit);
        int w = (int)(820f * unit), h = (int)(980f * unit);
        return ((int)(cx - w / 2f), (int)(cy - h / 2f), w, h);
    }

    // The runner's red cap and blue suit, which neither the card nor its buttons use.
    static bool RunnerColoured((byte r, byte g, byte b, byte a) p) =>
        (p.r > 180 && p.g < 90 && p.b < 110) || (p.b > 170 && p.r < 90 && p.g < 150);

    static int CountInCard(PngImage image, (int x, int y, int w, int h) card, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        var n = 0;
        for (var y = card.y + 8; y < card.y + card.h - 8; y++)
            for (var x = card.x + 8; x < card.x + card.w - 8; x++)
                if (test(image.Pixel(x, y)))
                    n++;
        return n;
    }

    [Fact]
    public void Escape_CoversTheRunnerWithThePauseCard()
    {
        var (running, _) = Shot("running.png");
        var (paused, trace) = Shot("paused.png", "--input-script", EscapeAt(20));
        var resume = trace.Control(ResumeButton) ?? throw new InvalidOperationException("the trace reports no Resume button");
        var card = CardAround(resume);

        Assert.True(CountInCard(running, card, RunnerColoured) > 100, "the runner is not where the card will be: the test sees nothing");
        Assert.Equal(0, CountInCard(paused, card, RunnerColoured));
        // The card's own deep violet fills most of it.
        var violet = CountInCard(paused, card, p => Math.Abs(p.r - 41) < 8 && Math.Abs(p.g - 36) < 8 && Math.Abs(p.b - 77) < 8);
        Assert.True(violet > card.w * card.h / 3, $"only {violet} pixels of the card colour");
        // Resume is the yellow button.
        var (r, g, b, _) = paused.Pixel(resume.Centre.x - 100, resume.Centre.y);
        Assert.True(r > 220 && g > 160 && b < 100, $"no yellow Resume button at its place: {r},{g},{b}");
    }

    /// <summary>Also on an emulated phone (a 443 × 960 window), where the card is scaled to the narrower width.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("1080x2340@420")]
    public void ResumePressedWithTheMouse_ResumesTheGame(string phone)
    {
        var data = Path.Combine(folder, "data");
        var trace = Path.Combine(folder, "trace.jsonl");
        string[] screen = phone.Length > 0 ? ["--screen", phone] : [];
        using var game = RunningGame.Start(["--data-dir", data, "--trace", trace, "--input-script", EscapeAt(30), .. screen]);
        var window = XPointer.WindowOf(game);
        GameTrace.WaitFor(game, trace, t => t.Frames("pause", r => r.GetProperty("paused").GetBoolean()).Count > 0);

        // Pressed again until the game resumes: the pause screen may not be drawn yet when the pause is traced.
        var resumed = GameTrace.RepeatUntil(game, trace, () =>
            {
                if (GameTrace.ReadShared(trace).Control(ResumeButton) is { } resume)
                    XPointer.Click(window, resume.Centre, pauseMs: 150);
            },
            t => t.Frames("pause", r => !r.GetProperty("paused").GetBoolean()).Count > 0, TimeSpan.FromSeconds(2));
        Assert.True(resumed.Logged("PauseScreen: resume"));
    }
}
