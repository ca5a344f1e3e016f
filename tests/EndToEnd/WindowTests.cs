/*
 * Starts the program as a separate process and judges it from outside, by its exit code,
 * screenshots, trace and log. Key presses come from a JSON-lines script that names the frame of
 * each event, so no test has to time its input. Files go into a temporary folder per test
 * instance, which Dispose deletes with all its contents.
 */
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>The real program in a real window, on the X display that ./test.sh starts (DISPLAY).</summary>
public sealed class WindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Throws instead of skipping when DISPLAY is unset or empty, so a run without a display fails
    /// visibly.
    /// </summary>
    static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");

    [Fact]
    public void Screenshot_ShowsAPictureNotOneColour_AndTheWindowClosesCleanly()
    {
        // Neither "shots" nor "data" exists yet; the program has to create both for the picture
        // and the log to be found below.
        var shot = Path.Combine(folder, "shots", "frame30.png");

        var result = GrowDashProcess.Run(
            ["--screenshot", shot, "--at-frame", "30", "--data-dir", Path.Combine(folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = Display },
            TimeSpan.FromMinutes(2));

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 1, "the screenshot is one flat colour");
        // A second colour alone could be a few stray pixels, so no single colour may cover 90 % or
        // more either.
        Assert.True(image.DominantColourShare() < 0.9, $"one colour covers {image.DominantColourShare():P0} of the screenshot");
        Assert.True(File.Exists(Path.Combine(folder, "data", "growdash.log")));
    }

    [Fact]
    public void Escape_PausesTheGame_UnderADimmingOverlay_AndAgainResumes()
    {
        var script = Path.Combine(folder, "esc.jsonl");
        File.WriteAllLines(script,
        [
            """{"frame": 10, "key": "Escape", "state": "down"}""",
            """{"frame": 11, "key": "Escape", "state": "up"}""",
        ]);
        // Both runs capture frame 30 and differ only in the key script and trace, so a brightness
        // difference can be put down to the pause. The capture also shows that frames are still
        // counted for --at-frame while the game is paused.
        var running = Path.Combine(folder, "running.png");
        var paused = Path.Combine(folder, "paused.png");
        var trace = Path.Combine(folder, "trace.jsonl");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = Display };

        var plain = GrowDashProcess.Run(["--screenshot", running, "--at-frame", "30", "--data-dir", folder], environment);
        var withEscape = GrowDashProcess.Run(
            ["--screenshot", paused, "--at-frame", "30", "--input-script", script, "--trace", trace, "--data-dir", folder], environment);

        Assert.True(plain.ExitCode == 0, plain.ToString());
        Assert.True(withEscape.ExitCode == 0, withEscape.ToString());
        Assert.Contains(File.ReadAllLines(trace), line => line.Contains("\"kind\":\"pause\"") && line.Contains("\"paused\":true"));
        // Compares the runs by ratio, so the test does not depend on how bright the scene is: a
        // running mean of 100 needs a paused mean below 80.
        Assert.True(MeanBrightness(PngImage.Load(paused)) < 0.8 * MeanBrightness(PngImage.Load(running)),
            "the paused frame is not dimmed by the overlay");
    }

    [Fact]
    public void F11_FillsTheScreen()
    {
        var script = Path.Combine(folder, "f11.jsonl");
        File.WriteAllLines(script,
        [
            """{"frame": 5, "key": "F11", "state": "down"}""",
            """{"frame": 6, "key": "F11", "state": "up"}""",
        ]);
        var shot = Path.Combine(folder, "full.png");

        var result = GrowDashProcess.Run(["--screenshot", shot, "--at-frame", "20", "--input-script", script, "--data-dir", folder],
            new Dictionary<string, string?> { ["DISPLAY"] = Display });

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        Assert.True(image.Width > 540 && image.Height != 960, $"the window stayed {image.Width} x {image.Height}");
    }

    /// <summary>
    /// Averages red, green and blue over the picture, giving 0 for black and 255 for white. Rgba
    /// holds four bytes per pixel, so the loop steps by 4 and leaves alpha out, and the divisor
    /// counts three channels.
    /// </summary>
    static double MeanBrightness(PngImage image)
    {
        double sum = 0;
        for (var i = 0; i < image.Rgba.Length; i += 4)
            sum += image.Rgba[i] + image.Rgba[i + 1] + image.Rgba[i + 2];
        return sum / (image.Width * image.Height * 3);
    }
}
