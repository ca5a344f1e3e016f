using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The HUD of the real game in a real window (540 × 960, on the display that ./test.sh starts), read
/// from screenshots: regions where a widget must be, tested for the colours it is drawn in.
/// </summary>
public sealed class HudWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-hud-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");

    string DataWith(string prefsJson)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefsJson);
        return data;
    }

    PngImage Run(string data, int frame, params string[] more)
    {
        var shot = Path.Combine(folder, "frame" + frame + ".png");
        var result = GrowDashProcess.Run(
            ["--screenshot", shot, "--at-frame", frame.ToString(), "--data-dir", data, .. more],
            new Dictionary<string, string?> { ["DISPLAY"] = Display },
            TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, result.ToString());
        return PngImage.Load(shot);
    }

    static bool White((byte r, byte g, byte b, byte a) p) => p.r > 235 && p.g > 235 && p.b > 235;
    static bool Dark((byte r, byte g, byte b, byte a) p) => p.r < 90 && p.g < 90 && p.b < 110;
    static bool Shaded((byte r, byte g, byte b, byte a) p) => p.r < 160 && p.g < 160 && p.b < 175;
    static bool Gem((byte r, byte g, byte b, byte a) p) => p.r < 150 && p.g > 190 && p.b > 220;
    static bool HandleGreen((byte r, byte g, byte b, byte a) p) => p.g > 170 && p.r < 130 && p.b < 160 && p.g - p.r > 80;

    [Fact]
    public void LevelOne_ShowsTheLevelLabelTheSliderAndTheMoney()
    {
        var trace = Path.Combine(folder, "hud.jsonl");
        // Fixed frames: the banner (up after half a second) has taken its strip by frame 40.
        var image = Run(DataWith("{\"Money\": 240}"), 40, "--frame-time", "0.0166667", "--trace", trace);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // "关卡1" at the top centre: white glyphs with a dark edge, ink in the left and the right half.
        Assert.True(image.Count(190, 40, 80, 60, White) > 150, "no white glyphs in the left half of the level label");
        Assert.True(image.Count(270, 40, 80, 60, White) > 150, "no white glyphs in the right half of the level label");
        Assert.True(image.Count(190, 40, 160, 60, Dark) > 100, "the level label has no dark edge");

        // The money counter at the top right: the gem and white digits on the dark pill.
        Assert.True(image.Count(360, 35, 60, 60, Gem) > 300, "no gem icon at the top right");
        Assert.True(image.Count(420, 40, 90, 50, White) > 80, "no digits next to the gem");

        // The size slider across the bottom, above the banner: its round handle near the small end, its dark track across.
        var slider = GameTrace.Read(trace).Control("/Slider")!.Value;
        var banner = GameTrace.Read(trace).Banner!.Value;
        Assert.False(slider.Overlaps(banner));
        int middle = slider.Y + slider.H / 2;
        Assert.True(image.Count(slider.X - 20, middle - 45, 180, 90, HandleGreen) > 800, "no slider handle near the left end");
        Assert.True(image.Count(slider.X + 170, middle - 10, 190, 20, Shaded) > 1500, "no slider track across the bottom");
    }

    /// <summary>Also on an emulated phone, whose render resolution (675 × 1200 at its density) differs from the
    /// window's: the window pixels of the taps land on the same button and box.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("1080x1920@400")]
    public void SkinButton_OpensTheCatalogue_AndATapOnAnOwnedBoxClosesItWearingThatSkin(string phone)
    {
        string[] screen = phone.Length > 0 ? ["--screen", phone] : [];
        var data = DataWith("{\"levelIndex\": 5}");
        var script = Path.Combine(folder, "input.jsonl");
        var trace = Path.Combine(folder, "trace.jsonl");
        // The skin button sits at the top left; box 1 (owned from level 3 on) is right of the middle.
        File.WriteAllLines(script,
        [
            "{\"frame\": 30, \"pointer\": \"down\", \"x\": 65, \"y\": 65}",
            "{\"frame\": 33, \"pointer\": \"up\", \"x\": 65, \"y\": 65}",
            "{\"frame\": 50, \"pointer\": \"down\", \"x\": 443, \"y\": 466}",
            "{\"frame\": 53, \"pointer\": \"up\", \"x\": 443, \"y\": 466}",
        ]);
        var open = Run(data, 45, ["--input-script", script, .. screen]);
        // The catalogue's lilac sky fills the middle of the window.
        Assert.True(open.Count(100, 250, 340, 100, p => p.b > 220 && p.r > 150 && p.g < p.b - 10) > 20000, "the catalogue did not open");

        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"levelIndex\": 5}");
        var closed = Run(data, 70, ["--input-script", script, "--trace", trace, .. screen]);
        Assert.True(closed.Count(190, 40, 160, 60, White) > 300, "the HUD is not back after the tap");
        var lines = File.ReadAllLines(trace);
        Assert.Contains(lines, l => l.Contains("\"key\":\"CURRENT_SKIN_ID\"") && l.Contains("\"value\":1"));
        Assert.DoesNotContain(lines, l => l.Contains("Skin template missing"));
        if (screen.Length > 0)
            Assert.Contains(lines, l => l.Contains("SetReso:") && l.Contains("scale=0.625"));
    }
}
