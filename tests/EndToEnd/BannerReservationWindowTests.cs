using System.Text.Json;
using System.Text.Json.Nodes;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The real game in a real window at the shapes players use, read from the trace: the HUD's controls are laid out
/// once, above the place of the banner that is going to come, and do not move when it does; when no banner will come
/// (the keys lack its ad unit or the SDK key), the HUD keeps the whole window.
/// </summary>
public sealed class BannerReservationWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-reserve-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");

    /// <summary>Every "controls" record in order, with its frame.</summary>
    static List<(int frame, List<ControlBox> controls)> ControlRecords(GameTrace trace) =>
        trace.Records.Where(r => r.GetProperty("kind").GetString() == "controls")
            .Select(r => (r.GetProperty("frame").GetInt32(), r.GetProperty("controls").EnumerateArray().Select(Box).ToList())).ToList();

    static ControlBox Box(JsonElement e) =>
        new(e.GetProperty("path").GetString()!, e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(),
            e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32());

    /// <summary>Runs the game at level index 5 (the skin button shows) for 60 frames and returns its trace.</summary>
    GameTrace Run(string name, string[] shape, string? adKeys = null)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"levelIndex": 5}""");
        if (adKeys is not null)
            File.WriteAllText(Path.Combine(data, "adkeys.json"), adKeys);
        var trace = Path.Combine(folder, name + ".jsonl");
        var result = GrowDashProcess.Run(
            ["--screenshot", Path.Combine(folder, name + ".png"), "--at-frame", "60", "--data-dir", data, "--trace", trace, .. shape],
            new Dictionary<string, string?> { ["DISPLAY"] = Display }, TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, result.ToString());
        return GameTrace.Read(trace);
    }

    [Theory]
    [InlineData("--window-size", "540x960")]
    [InlineData("--window-size", "1280x720")]
    [InlineData("--window-size", "800x600")]
    [InlineData("--screen", "1080x2340@420")]
    public void HudControls_StayWhereTheFirstFrameLaidThemOut_WhenTheBannerComes(string option, string shape)
    {
        var trace = Run("banner", [option, shape]);

        int bannerFrame = trace.FrameOf("banner", _ => true);
        Assert.True(bannerFrame > 1, "the banner never showed, or showed on the first frame: nothing to compare");
        var records = ControlRecords(trace);
        var (firstFrame, first) = records[0];
        Assert.Equal(1, firstFrame);
        Assert.Contains(first, c => c.Path.EndsWith("/Slider", StringComparison.Ordinal));
        Assert.Contains(first, c => c.Path.EndsWith("/SkinButton", StringComparison.Ordinal));
        foreach (var (frame, controls) in records)
            Assert.True(first.SequenceEqual(controls), $"the HUD moved at frame {frame} (the banner came at {bannerFrame}): "
                + string.Join(", ", first) + " -> " + string.Join(", ", controls));
        var banner = trace.Banner!.Value;
        foreach (var control in first)
            Assert.False(control.Overlaps(banner), $"{control} lies under the banner {banner}");
    }

    [Theory]
    [InlineData("maxBannerAdUnitId")]
    [InlineData("maxSdkKey")]
    public void HudControls_KeepTheWholeWindow_WhenNoBannerWillCome(string emptied)
    {
        var keys = JsonNode.Parse(File.ReadAllText(Path.Combine(GrowDashProcess.RepositoryRoot, "content/ads/adkeys.sample.json")))!.AsObject();
        keys[emptied] = "";
        string[] shape = ["--window-size", "540x960"];

        var withBanner = Run("banner", shape);
        var without = Run("none", shape, keys.ToJsonString());

        Assert.Empty(without.Frames("banner", _ => true));
        var slider = ControlRecords(without).Select(r => r.controls.Single(c => c.Path.EndsWith("/Slider", StringComparison.Ordinal))).ToList();
        Assert.Single(slider.Distinct());
        var aboveBanner = withBanner.Control("/Slider")!.Value;
        Assert.True(slider[0].Y > aboveBanner.Y,
            $"the slider {slider[0]} still makes room for a banner (with one: {aboveBanner}, strip {withBanner.Banner})");
    }
}
