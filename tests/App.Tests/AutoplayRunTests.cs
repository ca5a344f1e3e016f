/*
 * Checks the autoplay bot both from outside and from inside. One test starts the built program as
 * a separate process and holds its exit code, printed level lines, trace file and saved
 * preferences against each other. The other two build the game scene in-process on a headless
 * host, where StartScene configures ads that do not go away in time by themselves, so progress
 * proves that the bot closed them. The in-process tests go through static state (PlayerPrefs,
 * Application), which has to be set up in StartScene's order and is closed again in Dispose.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Platform.Ads;
using GrowDash.TestSupport.Hosting;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.App.Tests;

/// <summary>Autoplay runs with a level limit: the built program as a process, and the bot getting past ads in-process.</summary>
public sealed partial class AutoplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets its own folder and finds no
    /// preferences left by another.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("growdash-autoplay-").FullName;

    public void Dispose()
    {
        // Both are closed before the delete, because a file still open in the folder can make a
        // recursive delete fail on Windows.
        TraceLog.Close();
        PlayerPrefs.CloseStore();
        Directory.Delete(folder, recursive: true);
    }

    string In(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Groups: 1 level, 2 index, 3 template, 4 outcome, 5 seconds, 6 frames. "level 1 index 0
    /// template 0 completed time 12.5 s frames 750" matches; the anchors reject a line with
    /// anything before or after that.
    /// </summary>
    [GeneratedRegex(@"^level +(\d+) +index +(\d+) +template +(\S+) +(completed|dead) +time +([\d.]+) s +frames +(\d+)$")]
    private static partial Regex LevelLine();

    [Fact]
    public void HeadlessAutoplay_PlaysTheAskedLevels_PrintsALineEach_AndExitsZero()
    {
        var result = GrowDashProcess.Run(["--headless", "--autoplay", "--levels", "2", "--data-dir", In("data"), "--trace", In("t.jsonl")]);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Trimming also removes a carriage return, which would otherwise keep the pattern's end
        // anchor from matching.
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);
        var passes = lines.Select(l => LevelLine().Match(l)).Where(m => m.Success).ToList();
        Assert.True(passes.Count == 2, result.ToString());
        // The printed level counts from 1 and the index from 0. The template is pinned for the
        // first level only; the second one's is merely compared with the trace below.
        Assert.Equal(("1", "0", "0", "completed"), (passes[0].Groups[1].Value, passes[0].Groups[2].Value, passes[0].Groups[3].Value, passes[0].Groups[4].Value));
        Assert.Equal(("2", "1", "completed"), (passes[1].Groups[1].Value, passes[1].Groups[2].Value, passes[1].Groups[4].Value));
        foreach (var pass in passes)
        {
            // Game time and frames cover the same span at the headless host's 1/60 s per frame.
            var seconds = double.Parse(pass.Groups[5].Value, CultureInfo.InvariantCulture);
            var frames = int.Parse(pass.Groups[6].Value, CultureInfo.InvariantCulture);
            Assert.InRange(frames, 120, 20_000);
            // For example, 12.5 s times 60 is 750, which passes with a frame count from 748 to
            // 752.
            Assert.InRange(seconds * 60.0, frames - 2, frames + 2);
        }
        Assert.Single(lines, l => l.StartsWith("autoplay: 2 levels, 2 completed, 0 dead", StringComparison.Ordinal));

        // The trace must list the same levels in the same order as the printed lines. Its index is
        // a number, so it is turned into text to compare with the regex group.
        var records = File.ReadLines(In("t.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(r => r.GetProperty("kind").GetString() == "level").ToList();
        Assert.Equal(passes.Select(p => (p.Groups[2].Value, p.Groups[3].Value, p.Groups[4].Value)),
            records.Select(r => (r.GetProperty("index").GetInt32().ToString(CultureInfo.InvariantCulture),
                r.GetProperty("template").GetString()!, r.GetProperty("outcome").GetString()!)));
        using var prefs = JsonDocument.Parse(File.ReadAllText(In("data/prefs.json")));
        // Levels with index 0 and 1 are done, so the saved index points at the next one, 2.
        Assert.Equal(2, prefs.RootElement.GetProperty("levelIndex").GetInt32());
    }

    /// <summary>The real game scene on the headless host with ads that stay up until their close control is pressed.</summary>
    HeadlessHost StartScene(int? levels, StringWriter output)
    {
        // At 1/60 s per frame, 100000 s is 6 million frames, far past the 20 000 that the longest
        // test here allows.
        File.WriteAllText(In("testads.json"),
            """{"interstitialCountdownSeconds": 1, "rewardedCountdownSeconds": 2, "autoCloseSeconds": 100000}""");
        var host = new HeadlessHost(new HostOptions { seed = 3, logToConsole = false });
        // The path comes first because the store keeps its file there, and the store is open
        // before the scene loads. The caller owns the returned host and must dispose it.
        Application.SetPersistentDataPath(folder);
        PlayerPrefs.OpenStore();
        GameSceneBuilder.Load(new LaunchOptions { Headless = true, Autoplay = true, Levels = levels, DataDir = folder }, output);
        return host;
    }

    [Fact]
    public void Bot_ClosesInterstitialsThatNeverCloseThemselves_AndTakesTheLevelSkin()
    {
        var output = new StringWriter();
        using var host = StartScene(3, output);

        // Finishing at all means every interstitial in the way was closed: none closes by itself here.
        Assert.True(host.RunUntil(() => Application.isQuitting, 20_000), "the run did not finish:\n" + output);

        var network = Object.FindObjectOfType<TestAdsDriver>()!.network!;
        // Without this, a run in which no interstitial ever appeared would pass too.
        Assert.Contains(network.AdUnits, u => u.Format == AdFormat.Interstitial && u.Impressions > 0);
        var levelSkin = SkinCatalog.entries.First(e => e.openLevel == 3);
        Assert.Equal(1, PlayerPrefs.GetInt("GET_SKIN_" + levelSkin.id, 0));
        Assert.Contains("autoplay: 3 levels, 3 completed, 0 dead", output.ToString());
    }

    [Fact]
    public void Bot_WatchesARewardedAdToTheEndOfItsCountdown_BeforeClosingIt()
    {
        // No level limit, so the run cannot end by completing its levels while the ad is being
        // watched.
        using var host = StartScene(null, new StringWriter());
        host.RunFrames(2);
        var main = Object.FindObjectOfType<Main>()!;
        var hub = main.systemService!;
        var network = Object.FindObjectOfType<TestAdsDriver>()!.network!;
        // Once the ad service is up (its first interstitial load), ask for a rewarded ad as the catalogue would.
        Assert.True(host.RunUntil(() => network.AdUnits.Any(u => u.Format == AdFormat.Interstitial), 600));
        hub.LoadRewarded();
        Assert.True(host.RunUntil(() => hub.AdService!.RewardedReady, 600),
            string.Join(", ", network.AdUnits));

        main.StartCoroutine(hub.CoShowRewarded());
        Assert.True(host.RunUntil(() => network.Fullscreen != null, 60));
        // The reference is kept because Fullscreen is null once the ad closes, while Elapsed is
        // read after that.
        var ad = network.Fullscreen!;
        Assert.True(host.RunUntil(() => network.Fullscreen == null, 600), "the bot never closed the rewarded ad");

        float reaction = Object.FindObjectOfType<Autopilot>()!.closeReactionSeconds;
        // With the 2 s countdown and a reaction of r, the ad must have been up between 2 + r and
        // 2.1 + r seconds. The lower bound catches closing too early; the upper one allows about
        // six frames of delay.
        Assert.InRange(ad.Elapsed, ad.CountdownSeconds + reaction, ad.CountdownSeconds + reaction + 0.1f);
        Assert.True(host.RunUntil(() => !hub.AdPlaying, 10));
        Assert.True(hub.LastRewardedReceived);
    }
}
