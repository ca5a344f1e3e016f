using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The skin shop of the real game in a real window (on the display that ./test.sh starts), at level index 5 (the first
/// level whose HUD offers the skin button), driven by pointer input: open the catalogue with the skin button, drag the
/// row to bring the 300 box into view, tap it. Read from the trace, the stored preferences and screenshots.
/// </summary>
public sealed class ShopWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-shop-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");

    /// <summary>A window shape: the --screen argument (none: the 540 × 960 window), the window pixels of the skin button's
    /// centre, of the 300 box after the drag (and its price under it; the row stands in the middle of the area above the
    /// banner) and of the runner standing at the start.</summary>
    public sealed record Shape(string phone, int buttonX, int buttonY, int dragFromX, int boxX, int boxY, int priceY, int runnerX, int runnerY)
    {
        public override string ToString() => phone.Length > 0 ? phone : "540x960";
    }

    public static TheoryData<Shape, int, bool> Purchases()
    {
        var window = new Shape("", 65, 65, 480, 400, 428, 548, 270, 633);
        // 443 × 960: the phone's shape fitted into the default window; its render pixels are 1.45 window pixels, so
        // the same drag scrolls the row further.
        var phone = new Shape("1080x2340@420", 53, 53, 400, 248, 431, 529, 221, 633);
        return new TheoryData<Shape, int, bool>
        {
            { window, 1000, true },
            { window, 100, false },
            { phone, 1000, true },
            { phone, 100, false },
        };
    }

    /// <summary>The body colours, below the cap: the first skin's blue, the 300 skin's red.</summary>
    static bool BodyRed((byte r, byte g, byte b, byte a) p) => p.r > 170 && p.g < 110 && p.b < 110;
    static bool BodyBlue((byte r, byte g, byte b, byte a) p) => p.b > 170 && p.r < 120;
    static bool Lilac((byte r, byte g, byte b, byte a) p) => p.b > 220 && p.r > 150 && p.g < p.b - 10;

    static int Count(PngImage image, int cx, int cy, int halfWidth, int halfHeight, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        int n = 0;
        for (int y = cy - halfHeight; y < cy + halfHeight; y++)
            for (int x = cx - halfWidth; x < cx + halfWidth; x++)
                if (test(image.Pixel(x, y)))
                    n++;
        return n;
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void TapOnThe300Box_BuysTheSkinAndDressesTheRunner_OnlyWhenTheMoneyCoversIt(Shape shape, int money, bool buys)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, "prefs.json");
        var seeded = $$"""{"levelIndex": 5, "Money": {{money}}}""";
        var script = Path.Combine(folder, "shop.jsonl");
        var trace = Path.Combine(folder, "trace.jsonl");
        int y = 300; // above the row: the drag scrolls and taps no box
        File.WriteAllLines(script,
        [
            $$"""{"frame": 30, "pointer": "down", "x": {{shape.buttonX}}, "y": {{shape.buttonY}}}""",
            $$"""{"frame": 33, "pointer": "up", "x": {{shape.buttonX}}, "y": {{shape.buttonY}}}""",
            $$"""{"frame": 50, "pointer": "down", "x": {{shape.dragFromX}}, "y": {{y}}}""",
            .. Enumerable.Range(1, 4).Select(i => $$"""{"frame": {{50 + 2 * i}}, "pointer": "move", "x": {{shape.dragFromX - 100 * i}}, "y": {{y}}}"""),
            $$"""{"frame": 60, "pointer": "up", "x": {{shape.dragFromX - 400}}, "y": {{y}}}""",
            $$"""{"frame": 80, "pointer": "down", "x": {{shape.boxX}}, "y": {{shape.boxY}}}""",
            $$"""{"frame": 83, "pointer": "up", "x": {{shape.boxX}}, "y": {{shape.boxY}}}""",
        ]);
        string[] screen = shape.phone.Length > 0 ? ["--screen", shape.phone] : [];

        PngImage Shot(int frame, params string[] more)
        {
            File.WriteAllText(prefs, seeded);
            var shot = Path.Combine(folder, $"frame{frame}.png");
            var result = GrowDashProcess.Run(["--screenshot", shot, "--at-frame", frame.ToString(), "--data-dir", data, .. screen, .. more],
                new Dictionary<string, string?> { ["DISPLAY"] = Display }, TimeSpan.FromMinutes(2));
            Assert.True(result.ExitCode == 0, result.ToString());
            return PngImage.Load(shot);
        }

        var before = Shot(20);
        // The runner's torso, below its head: blue before any purchase.
        int torsoY = shape.runnerY + 15;
        Assert.True(Count(before, shape.runnerX, torsoY, 30, 20, BodyBlue) > 300, "the runner does not wear the first skin's blue at the start");
        Assert.True(Count(before, shape.runnerX, torsoY, 30, 20, BodyRed) < 30, "the runner already wears red before the purchase");

        var after = Shot(130, "--input-script", script, "--trace", trace);
        var stored = GameTrace.Read(trace);
        var storedPrefs = File.ReadAllText(prefs);
        if (buys)
        {
            Assert.Equal([money - 300], stored.Values("Money"));
            Assert.Contains(1, stored.Values("GET_SKIN_2"));
            Assert.Equal(2, stored.Values("CURRENT_SKIN_ID").Last());
            Assert.Contains("\"GET_SKIN_2\": 1", storedPrefs);
            // The catalogue closed; the runner at the start now wears the red skin.
            Assert.True(Count(after, shape.runnerX, torsoY, 30, 20, BodyRed) > 300, "the runner does not wear the bought skin");
            Assert.True(Count(after, shape.runnerX, torsoY, 30, 20, BodyBlue) < 30, "the runner still wears the first skin");
        }
        else
        {
            Assert.Empty(stored.Values("Money"));
            Assert.Empty(stored.Values("GET_SKIN_2"));
            Assert.Empty(stored.Values("CURRENT_SKIN_ID"));
            Assert.DoesNotContain("GET_SKIN_2", storedPrefs);
            Assert.True(stored.Logged($"お金が足りない: Skin_2 price=300 money={money}"));
            // The catalogue is still open, and the price under the box is red.
            Assert.True(Count(after, after.Width / 2, 250, 100, 50, Lilac) > 15000, "the catalogue closed");
            Assert.True(Count(after, shape.boxX, shape.priceY, 40, 14, p => p.r > 180 && p.g < 110 && p.b < 110) > 40, "the price is not red");
        }
    }
}
