using System.Text.Json;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The skin catalogue of the real game in a real window at the shapes players use, with the test banner at the bottom:
/// the boxes' rectangles, as the trace reports them from the catalogue's camera, lie above the banner's strip in every
/// frame the row shows, and an X press at a box's centre reaches that box (it is released over the banner after a drag
/// that scrolls the row, so nothing is bought or worn).
/// </summary>
public sealed class SkinCatalogueWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-catalogue-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");

    /// <summary>Every "skinBoxes" record in order: the boxes' window rectangles whenever one changed.</summary>
    static List<List<ControlBox>> BoxRecords(GameTrace trace) =>
        trace.Records.Where(r => r.GetProperty("kind").GetString() == "skinBoxes")
            .Select(r => r.GetProperty("boxes").EnumerateArray().Select(Box).ToList()).ToList();

    static ControlBox Box(JsonElement e) =>
        new(e.GetProperty("path").GetString()!, e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(),
            e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32());

    static int Presses(GameTrace trace, string path) =>
        trace.Records.Count(r => r.GetProperty("kind").GetString() == "press" && r.GetProperty("target").GetString() == path);

    static bool InView(ControlBox box, int width) => box.Centre.x > 0 && box.Centre.x < width;

    [Theory]
    [InlineData("--window-size", "540x960")]
    [InlineData("--window-size", "1280x720")]
    [InlineData("--window-size", "800x600")]
    [InlineData("--screen", "1080x2340@420")]
    public void Boxes_LieAboveTheBanner_AndPressesAtTheirCentresReachThem(string option, string shape)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Level 6 offers the skin button; 100 money buys nothing, should a press end as a tap.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"levelIndex": 5, "Money": 100}""");
        var tracePath = Path.Combine(folder, "trace.jsonl");
        using var game = RunningGame.Start(["--data-dir", data, "--trace", tracePath, option, shape],
            new Dictionary<string, string?> { ["DISPLAY"] = Display });
        var window = XPointer.WindowOf(game);

        var trace = GameTrace.WaitFor(game, tracePath, t => t.Banner is { H: > 0 } && t.Control("/SkinButton") is not null);
        var banner = trace.Banner!.Value;
        var button = trace.Control("/SkinButton")!.Value;
        trace = GameTrace.RepeatUntil(game, tracePath, () => XPointer.Click(window, button.Centre),
            t => BoxRecords(t).Count > 0, TimeSpan.FromSeconds(2));
        var shown = BoxRecords(trace)[^1];
        var inView = shown.Where(b => InView(b, banner.W)).Select(b => b.Path).Take(3).ToList();
        Assert.True(inView.Count >= 2, "fewer than two boxes show their centres: " + string.Join(", ", shown));

        foreach (var path in inView)
        {
            var box = BoxRecords(GameTrace.ReadShared(tracePath))[^1].Single(b => b.Path == path);
            Assert.True(InView(box, banner.W), $"{box} scrolled out of the window");
            int before = Presses(GameTrace.ReadShared(tracePath), path);
            var (x, y) = box.Centre;
            XPointer.MoveTo(window, x, y);
            Thread.Sleep(150);
            XPointer.Xdotool("mousedown", "1");
            Thread.Sleep(150);
            XPointer.MoveTo(window, 4, banner.Y + banner.H / 2);
            Thread.Sleep(150);
            XPointer.Xdotool("mouseup", "1");
            Thread.Sleep(100);
            GameTrace.WaitFor(game, tracePath, t => Presses(t, path) > before);
        }

        trace = GameTrace.ReadShared(tracePath);
        Assert.Equal(banner, trace.Banner!.Value);
        foreach (var record in BoxRecords(trace))
            foreach (var box in record)
                Assert.False(box.Overlaps(banner), $"{box} lies under the banner {banner}");
        Assert.Empty(trace.Values("Money"));
        Assert.Empty(trace.Values("CURRENT_SKIN_ID"));
    }
}
