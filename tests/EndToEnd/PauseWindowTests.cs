using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The pause screen of the real game in its 540 × 960 window: Esc covers the runner with the pause card, and a press
/// and release of the mouse on Resume (xdotool) lets the game go on.
/// </summary>
public sealed class PauseWindowTests : IDisposable
{
    // The pause card: 820 × 980 reference units centred in the window, half size at 540 × 960.
    const int CardLeft = 65, CardTop = 235, CardWidth = 410, CardHeight = 490;
    static readonly (int x, int y) Resume = (270, 595);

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

    PngImage Shot(string name, params string[] more)
    {
        var shot = Path.Combine(folder, name);
        var result = GrowDashProcess.Run(["--screenshot", shot, "--at-frame", "60", "--data-dir", Path.Combine(folder, name + "-data"), .. more],
            new Dictionary<string, string?> { ["DISPLAY"] = Display }, TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, result.ToString());
        return PngImage.Load(shot);
    }

    // The runner's red cap and blue suit, which neither the card nor its buttons use.
    static bool RunnerColoured((byte r, byte g, byte b, byte a) p) =>
        (p.r > 180 && p.g < 90 && p.b < 110) || (p.b > 170 && p.r < 90 && p.g < 150);

    static int CountInCard(PngImage image, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        var n = 0;
        for (var y = CardTop + 8; y < CardTop + CardHeight - 8; y++)
            for (var x = CardLeft + 8; x < CardLeft + CardWidth - 8; x++)
                if (test(image.Pixel(x, y)))
                    n++;
        return n;
    }

    [Fact]
    public void Escape_CoversTheRunnerWithThePauseCard()
    {
        var running = Shot("running.png");
        var paused = Shot("paused.png", "--input-script", EscapeAt(20));

        Assert.True(CountInCard(running, RunnerColoured) > 100, "the runner is not where the card will be: the test sees nothing");
        Assert.Equal(0, CountInCard(paused, RunnerColoured));
        // The card's own deep violet fills most of it.
        var card = CountInCard(paused, p => Math.Abs(p.r - 41) < 8 && Math.Abs(p.g - 36) < 8 && Math.Abs(p.b - 77) < 8);
        Assert.True(card > CardWidth * CardHeight / 3, $"only {card} pixels of the card colour");
        // Resume is the yellow button.
        var (r, g, b, _) = paused.Pixel(Resume.x - 100, Resume.y);
        Assert.True(r > 220 && g > 160 && b < 100, $"no yellow Resume button at its place: {r},{g},{b}");
    }

    /// <summary>Also on an emulated phone (a 443 × 960 window), where the card is scaled to the narrower width.</summary>
    [Theory]
    [InlineData("", 270, 595)]
    [InlineData("1080x2340@420", 221, 574)]
    public void ResumePressedWithTheMouse_ResumesTheGame(string phone, int x, int y)
    {
        var data = Path.Combine(folder, "data");
        var trace = Path.Combine(folder, "trace.jsonl");
        string[] screen = phone.Length > 0 ? ["--screen", phone] : [];
        using var game = RunningGame.Start(["--data-dir", data, "--trace", trace, "--input-script", EscapeAt(30), .. screen]);
        var window = XPointer.WindowOf(game);
        GameTrace.WaitFor(game, trace, t => t.Frames("pause", r => r.GetProperty("paused").GetBoolean()).Count > 0);

        // Pressed again until the game resumes: the pause screen may not be drawn yet when the pause is traced.
        var resumed = GameTrace.RepeatUntil(game, trace, () => XPointer.Click(window, (x, y), pauseMs: 150),
            t => t.Frames("pause", r => !r.GetProperty("paused").GetBoolean()).Count > 0, TimeSpan.FromSeconds(2));
        Assert.True(resumed.Logged("PauseScreen: resume"));
    }
}
