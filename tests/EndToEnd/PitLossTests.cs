using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The real program in its window on level 3 (a course with a pit), driven by X pointer events from xdotool: a drag
/// of the size slider to its right end starts the run with the runner grown to its heaviest, it falls into the pit,
/// the level is lost with the index kept, and the next press on the slider plays the same level again.
/// </summary>
public sealed class PitLossTests : IDisposable
{
    const int PitLevel = 2;

    readonly string folder = Directory.CreateTempSubdirectory("growdash-pit-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void DragToTheHeaviestSize_FallsIntoThePit_AndTheSameLevelIsPlayedAgain()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"levelIndex": {{PitLevel}}, "Money": 500}""");
        File.WriteAllText(Path.Combine(data, "testads.json"), """{"interstitialCountdownSeconds": 1, "autoCloseSeconds": 0.5}""");
        var trace = Path.Combine(folder, "trace.jsonl");

        using var game = RunningGame.Start(["--data-dir", data, "--trace", trace]);
        var window = XPointer.WindowOf(game);
        // The size slider where the live HUD has it once the banner has taken its strip.
        var slider = GameTrace.WaitFor(game, trace, t => t.Frames("event", r => r.GetProperty("name").GetString() == "level_start").Count > 0
                                                         && t.Banner is not null && t.Control("/Slider") is not null).Control("/Slider")!.Value;
        int sliderLeft = slider.X + slider.H / 2, sliderRight = slider.X + slider.W + 40, sliderY = slider.Centre.y;

        XPointer.Drag(window, sliderLeft, sliderRight, sliderY);
        var lost = GameTrace.WaitFor(game, trace, t => t.Levels.Count > 0).Levels[0];
        Assert.Equal((PitLevel, "dead"), (lost.index, lost.outcome));

        // After the interstitial the level is loaded again; a press on the slider starts the second attempt (again if
        // the first drag came while the ad still covered the slider).
        GameTrace.WaitFor(game, trace, t => t.Records.Count(r => r.GetProperty("kind").GetString() == "log"
                                                      && r.GetProperty("message").GetString() == "LoadInterstitial") >= 2);
        var again = GameTrace.RepeatUntil(game, trace, () => XPointer.Drag(window, sliderLeft, sliderRight, sliderY),
            t => t.Levels.Count > 1, TimeSpan.FromSeconds(20)).Levels[1];
        Assert.Equal(PitLevel, again.index);
        var stored = GameTrace.Read(trace);
        Assert.All(stored.Values("levelIndex"), index => Assert.Equal(PitLevel, index));
        Assert.DoesNotContain(stored.Values("Money"), money => money != 500);
    }



}
