/*
 * Runs the built game as a child process through GrowDashProcess.Run and judges it by its exit
 * code and the lines of its JSON trace. One test follows an autoplay run past an interstitial; the
 * other makes loading fail and expects the run to finish its levels anyway. xUnit builds a new
 * instance of the class for each fact and theory row, so every run gets its own temporary folder,
 * which Dispose deletes.
 */
using GrowDash.TestSupport.Hosting;

namespace GrowDash.App.Tests;

/// <summary>Ads in a headless run, where nobody can press an ad's close control.</summary>
public sealed class HeadlessAdsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-app-ads-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void HeadlessAutoplay_GoesOnAfterTheInterstitial_ThatEndsByItself()
    {
        var trace = Path.Combine(folder, "t.jsonl");
        var result = GrowDashProcess.Run(["--headless", "--autoplay", "--frames", "2400", "--trace", trace, "--data-dir", Path.Combine(folder, "data")]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = File.ReadAllLines(trace).ToList();
        var shown = lines.FindIndex(l => l.Contains("[TestAds] showing Interstitial"));
        // FindIndex gives -1 when nothing matches. This check has to come before Skip, because
        // Skip(-1) drops nothing and a level_start from before the ad would then satisfy the last
        // assertion.
        Assert.True(shown >= 0, "no interstitial was shown after the first level");
        Assert.Contains(lines.Skip(shown), l => l.Contains("\"name\":\"level_start\""));
    }

    [Theory]
    [InlineData("--offline", null)]
    [InlineData(null, """{ "offline": true, "autoCloseSeconds": 0.5 }""")]
    public void Offline_NoAdLoads_TheLoadsRetryEveryTwoSeconds_AndTheGameGoesOn(string? option, string? settings)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // The first row passes the switch and leaves no settings file, the second writes the file
        // and passes no switch, so both ways of going offline meet the same expectations.
        if (settings is not null)
            File.WriteAllText(Path.Combine(data, "testads.json"), settings);
        var trace = Path.Combine(folder, "t.jsonl");
        string[] args = ["--headless", "--autoplay", "--levels", "2", "--trace", trace, "--data-dir", data];

        var result = GrowDashProcess.Run(option is null ? args : [.. args, option]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = File.ReadAllLines(trace);
        Assert.Contains(lines, l => l.Contains("Offline by ") && l.Contains("unreachable"));
        // Two failures are the minimum that proves a retry; a single failed load would also appear
        // if the game gave up.
        Assert.True(lines.Count(l => l.Contains("Interstitial Load Failed: 1 t=2")) >= 2);
        Assert.DoesNotContain(lines, l => l.Contains("\"LoadInterstitial\"") || l.Contains("[TestAds] showing"));
        Assert.Equal(2, lines.Count(l => l.Contains("\"kind\":\"level\"") && l.Contains("completed")));
    }
}
