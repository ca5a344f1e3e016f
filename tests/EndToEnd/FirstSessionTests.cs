using System.Text.Json;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The real program in its own window (the display ./test.sh starts) with a fresh data folder, read from its trace,
/// its preference file and a screenshot: a newcomer's first session with the autoplay bot on the slider, then a restart.
/// </summary>
public sealed class FirstSessionTests : IDisposable
{
    // At about 50 frames a second under llvmpipe the first level ends near frame 700, its interstitial a few seconds later;
    // on a busy machine the frames are longer and more levels fit.
    const string SessionFrames = "1300";

    readonly string folder = Directory.CreateTempSubdirectory("growdash-session-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Data => Path.Combine(folder, "data");

    [Fact]
    public void FirstSession_WinsLevelOne_PaysOut_ShowsTheInterstitial_StartsLevelTwo_AndARestartKeepsLevelAndMoney()
    {
        Directory.CreateDirectory(Data);
        // A short interstitial that closes itself, so the session reaches level 2 without a click.
        File.WriteAllText(Path.Combine(Data, "testads.json"), """{"interstitialCountdownSeconds": 1, "autoCloseSeconds": 0.5}""");

        var first = Play("first", "--screenshot", Path.Combine(folder, "level1.png"), "--at-frame", "90");
        var picture = PngImage.Load(Path.Combine(folder, "level1.png"));
        Assert.True(picture.DistinctColours() > 50 && picture.DominantColourShare() < 0.8, "the first level's picture looks empty");

        // The window host runs on the real clock, so how many levels fit in the session's frames varies with the machine.
        var won = first.Levels[0];
        Assert.Equal((0, "completed"), (won.index, won.outcome));
        var shown = first.FrameOf("log", r => r.GetProperty("message").GetString() == "[TestAds] showing Interstitial");
        var starts = first.Frames("event", r => r.GetProperty("name").GetString() == "level_start");
        Assert.True(shown > won.frame, "no interstitial after the won level");
        Assert.True(starts.Count >= 2 && starts[1] > shown, $"level starts at frames {string.Join(", ", starts)}; interstitial at {shown}");
        var firstPay = first.Values("Money")[0];
        Assert.True(firstPay >= 80, $"money after the first level: {firstPay} (80 for the win and a coin per gem)");
        var saved = Prefs();
        Assert.True(saved.levelIndex >= 1, $"saved level index {saved.levelIndex}");
        Assert.Equal(first.Values("levelIndex")[^1], saved.levelIndex);

        var second = Play("second");
        Assert.Equal(saved.levelIndex, second.Levels[0].index);
        var paid = second.Values("Money")[0];
        Assert.True(paid >= saved.money + 80, $"money {saved.money} before the restart, {paid} after the next level");
    }

    GameTrace Play(string name, params string[] extra)
    {
        var trace = Path.Combine(folder, name + ".jsonl");
        var result = GrowDashProcess.Run(
            ["--autoplay", "--frames", SessionFrames, "--data-dir", Data, "--trace", trace, .. extra],
            timeout: TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, result.ToString());
        return GameTrace.Read(trace);
    }

    (int levelIndex, int money) Prefs()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")));
        return (document.RootElement.GetProperty("levelIndex").GetInt32(), document.RootElement.GetProperty("Money").GetInt32());
    }
}
