/*
 * Runs the bench program as a separate process and compares the picture it saves with the probe
 * points it lists beside it. Draw starts the program for a given sample count, waits for it, and
 * returns the image with the probes by name. A probe carries a position and a colour: the sky
 * checks use both, while the other checks take only the position and compare measured colours with
 * one another. The last test ignores the probes and compares two whole pictures pixel by pixel.
 */
using System.Diagnostics;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The 3D renderer in a real window (the display ./test.sh starts): a still, lit cube field under a gradient
/// sky with a cloud sprite, drawn by the bench program's "render-look" scene, checked at the pixels it names; with one
/// sample a pixel (drawn straight into the window) and with four (resolved by the renderer, which lays the sky under).
/// </summary>
public sealed class RenderingLooksTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-look-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string BenchPath
    {
        get
        {
            // The test's own output folder ends in configuration and framework, and the last two
            // names are reused for the bench program: from bin/Release/netX/ come Release and
            // netX. The bench must therefore be built with the same pair as the tests.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent?.Name ?? "Debug";
            return Path.Combine(GrowDashProcess.RepositoryRoot, "bench", "GrowDash.Bench", "bin", configuration, framework.Name, "GrowDash.Bench");
        }
    }

    (PngImage image, Dictionary<string, (int x, int y, int r, int g, int b)> probes) Draw(int msaa)
    {
        // One folder for each sample count, so a test that draws twice does not overwrite its
        // first picture.
        var output = Directory.CreateDirectory(Path.Combine(folder, "msaa" + msaa)).FullName;
        var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d
            ? d
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");
        Assert.True(File.Exists(BenchPath), $"the bench program is not built at {BenchPath}; build GrowDash.sln first");
        var start = new ProcessStartInfo(BenchPath) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("render-look");
        start.ArgumentList.Add("--out");
        start.ArgumentList.Add(output);
        start.ArgumentList.Add("--msaa");
        start.ArgumentList.Add(msaa.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is drained below. Reading
        // them one after the other could block for good, with the child stuck on a full pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "render-look did not finish within a minute");
        Assert.True(process.ExitCode == 0, $"render-look exited with {process.ExitCode}: {stderr.Result}");

        // Each line is a name, x, y, red, green and blue separated by single spaces, such as "lit
        // 270 700 120 180 90". A repeated name makes ToDictionary throw.
        var probes = File.ReadAllLines(Path.Combine(output, "probes.txt"))
            .Select(line => line.Split(' '))
            .ToDictionary(p => p[0], p => (int.Parse(p[1]), int.Parse(p[2]), int.Parse(p[3]), int.Parse(p[4]), int.Parse(p[5])));
        return (PngImage.Load(Path.Combine(output, "look.png")), probes);
    }

    /// <summary>
    /// Gives the colour found in the picture at the probe's position; the probe's own colour plays
    /// no part.
    /// </summary>
    static (byte r, byte g, byte b) At(PngImage image, (int x, int y, int r, int g, int b) probe)
    {
        var p = image.Pixel(probe.x, probe.y);
        return (p.r, p.g, p.b);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void LitCubeField_ShowsTheGradientSky_CoolShadows_TheCloud_AndPlusXOnTheRight(int msaa)
    {
        var (image, probes) = Draw(msaa);

        Assert.Equal((540, 960), (image.Width, image.Height));
        foreach (var name in new[] { "sky-top", "sky-bottom" })
        {
            var (r, g, b) = At(image, probes[name]);
            var want = probes[name];
            // Each channel may be off by 12, so a wanted value of 100 accepts 88 to 112.
            Assert.True(Math.Abs(r - want.r) <= 12 && Math.Abs(g - want.g) <= 12 && Math.Abs(b - want.b) <= 12,
                $"{name} at ({want.x}, {want.y}) is ({r}, {g}, {b}), the sky colour is ({want.r}, {want.g}, {want.b})");
        }

        var lit = At(image, probes["lit"]);
        var shadow = At(image, probes["shadow"]);
        // The sums compare brightness: if the lit ground adds up to 500, the shadow must stay
        // below 400.
        Assert.True(shadow.r + shadow.g + shadow.b < 0.8 * (lit.r + lit.g + lit.b), $"shadowed ground {shadow} is not darker than sunlit ground {lit}");
        Assert.True(shadow.r > 40 && shadow.g > 40 && shadow.b > 40, $"the shadow {shadow} is nearly black: the ambient light is missing");
        // Cooler means more blue in proportion to red, whatever the brightness: lit (200, 200,
        // 180) has a ratio of 0.9, so the shadow needs more than 0.95. The check before has
        // already ruled out a red of zero in the shadow.
        Assert.True((double)shadow.b / shadow.r > (double)lit.b / lit.r + 0.05, $"the shadow {shadow} is not cooler than the lit ground {lit}");

        var cloud = At(image, probes["cloud"]);
        var skyBeside = At(image, probes["sky-bottom"]);
        Assert.True(cloud.b > skyBeside.b + 30, $"the cloud {cloud} does not whiten the sky {skyBeside} behind it");
        var (top, low) = (At(image, probes["pillar-top"]), At(image, probes["pillar-low"]));
        // Both points lie on the same face, so they should match within 6 levels; a cloud drawn
        // over the pillar would change only the upper one.
        Assert.True(Math.Abs(top.r - low.r) <= 6 && Math.Abs(top.g - low.g) <= 6 && Math.Abs(top.b - low.b) <= 6,
            $"the pillar's front {top} in front of the cloud differs from its front {low} below it: the cloud shows through");

        var red = probes["right-red"];
        var blue = probes["left-blue"];
        // The positions come from the bench program, so their sides are checked first; without
        // this, the colour checks below would not prove which way +x points.
        Assert.True(red.x > image.Width / 2 && blue.x < image.Width / 2, "the probes put +x on the right");
        var (rr, rg, rb) = At(image, red);
        var (br, bg, bb) = At(image, blue);
        // Lighting changes the exact shade, so only dominance is tested: (150, 60, 50) passes,
        // while (150, 80, 50) fails because 150 is not above 160.
        Assert.True(rr > 2 * rg && rr > 2 * rb, $"the cube at +x should show on the right in red, found ({rr}, {rg}, {rb})");
        Assert.True(bb > 2 * br && bb > 2 * bg, $"the cube at -x should show on the left in blue, found ({br}, {bg}, {bb})");
    }

    [Fact]
    public void FourSamples_GiveTheOneSamplePicture_ButAtEdges()
    {
        var (one, _) = Draw(1);
        var (four, _) = Draw(4);

        // The limit below is a fiftieth of the picture: at 540 × 960 that is 10368 of 518400
        // pixels.
        int differing = 0;
        for (int y = 0; y < one.Height; y++)
            for (int x = 0; x < one.Width; x++)
            {
                var (r1, g1, b1, _) = one.Pixel(x, y);
                var (r4, g4, b4, _) = four.Pixel(x, y);
                // The channel that differs most decides, and a pixel counts from a difference of
                // 9. Bytes are widened to int before subtracting, so a negative difference does
                // not wrap.
                if (Math.Max(Math.Abs(r1 - r4), Math.Max(Math.Abs(g1 - g4), Math.Abs(b1 - b4))) > 8) differing++;
            }
        // smoothed edges differ; a sky, a cloud or a surface lost or misplaced would differ over whole areas
        Assert.True(differing < one.Width * one.Height / 50, $"{differing} of {one.Width * one.Height} pixels differ by more than 8 levels between one and four samples a pixel");
    }
}
