/*
 * Runs the built program headless with autoplay and reads the trace it leaves in a temporary
 * folder. The test passes when a level_start record follows the first interstitial, so play must
 * have gone on with nobody there to close the ad.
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
        // FindIndex gives -1 when nothing matches, and Skip(-1) would search the whole trace, so
        // the index is checked first.
        var shown = lines.FindIndex(l => l.Contains("[TestAds] showing Interstitial"));
        Assert.True(shown >= 0, "no interstitial was shown after the first level");
        Assert.Contains(lines.Skip(shown), l => l.Contains("\"name\":\"level_start\""));
    }
}
