/*
 * Runs the bench program once as a child process and judges the picture it leaves behind. Draw
 * starts it, waits for it to exit, then reads two files from the shared temporary folder: the
 * picture and a list of named probe points. The test samples the picture at those points through
 * At, so the scene itself decides where to look. Only the sky probes are held to their listed
 * colours; the others supply positions, and their pixels are compared with each other or by
 * channel.
 */
using System.Diagnostics;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The 3D renderer in a real window (the display ./test.sh starts): a still, lit cube field under a gradient
/// sky drawn by the bench program's "render-look" scene, checked at the pixels it names.
/// </summary>
public sealed class RenderingLooksTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-look-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string BenchPath
    {
        get
        {
            // The bench build is chosen to match this test build: a base directory ending in
            // bin/Release/net8.0 gives configuration "Release" and framework "net8.0", which
            // become the last folders of the bench path.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent?.Name ?? "Debug";
            return Path.Combine(GrowDashProcess.RepositoryRoot, "bench", "GrowDash.Bench", "bin", configuration, framework.Name, "GrowDash.Bench");
        }
    }

    (PngImage image, Dictionary<string, (int x, int y, int r, int g, int b)> probes) Draw()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d
            ? d
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");
        Assert.True(File.Exists(BenchPath), $"the bench program is not built at {BenchPath}; build GrowDash.sln first");
        var start = new ProcessStartInfo(BenchPath) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("render-look");
        start.ArgumentList.Add("--out");
        start.ArgumentList.Add(folder);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read; read one
        // after the other, a full pipe could block the child and this test with it.
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "render-look did not finish within a minute");
        Assert.True(process.ExitCode == 0, $"render-look exited with {process.ExitCode}: {stderr.Result}");

        // Each line is a name, x, y, r, g, b, parted by single spaces; a repeated name or a
        // malformed number throws here.
        var probes = File.ReadAllLines(Path.Combine(folder, "probes.txt"))
            .Select(line => line.Split(' '))
            .ToDictionary(p => p[0], p => (int.Parse(p[1]), int.Parse(p[2]), int.Parse(p[3]), int.Parse(p[4]), int.Parse(p[5])));
        return (PngImage.Load(Path.Combine(folder, "look.png")), probes);
    }

    static (byte r, byte g, byte b) At(PngImage image, (int x, int y, int r, int g, int b) probe)
    {
        var p = image.Pixel(probe.x, probe.y);
        return (p.r, p.g, p.b);
    }

    [Fact]
    public void LitCubeField_ShowsTheGradientSky_CoolShadows_AndPlusXOnTheRight()
    {
        var (image, probes) = Draw();

        Assert.Equal((540, 960), (image.Width, image.Height));
        foreach (var name in new[] { "sky-top", "sky-bottom" })
        {
            var (r, g, b) = At(image, probes[name]);
            var want = probes[name];
            Assert.True(Math.Abs(r - want.r) <= 12 && Math.Abs(g - want.g) <= 12 && Math.Abs(b - want.b) <= 12,
                $"{name} at ({want.x}, {want.y}) is ({r}, {g}, {b}), the sky colour is ({want.r}, {want.g}, {want.b})");
        }

        var lit = At(image, probes["lit"]);
        var shadow = At(image, probes["shadow"]);
        Assert.True(shadow.r + shadow.g + shadow.b < 0.8 * (lit.r + lit.g + lit.b), $"shadowed ground {shadow} is not darker than sunlit ground {lit}");
        Assert.True(shadow.r > 40 && shadow.g > 40 && shadow.b > 40, $"the shadow {shadow} is nearly black: the ambient light is missing");
        // Cooler means a higher blue to red ratio, whatever the brightness: lit (200, 190, 170)
        // gives 0.85, so a shadow of (90, 95, 100) with 1.11 passes. The check above keeps
        // shadow.r from being zero.
        Assert.True((double)shadow.b / shadow.r > (double)lit.b / lit.r + 0.05, $"the shadow {shadow} is not cooler than the lit ground {lit}");

        var red = probes["right-red"];
        var blue = probes["left-blue"];
        // Checks the positions first, since the colour checks below prove left and right only if
        // the probes lie in those halves.
        Assert.True(red.x > image.Width / 2 && blue.x < image.Width / 2, "the probes put +x on the right");
        var (rr, rg, rb) = At(image, red);
        var (br, bg, bb) = At(image, blue);
        Assert.True(rr > 2 * rg && rr > 2 * rb, $"the cube at +x should show on the right in red, found ({rr}, {rg}, {rb})");
        Assert.True(bb > 2 * br && bb > 2 * bg, $"the cube at -x should show on the left in blue, found ({br}, {bg}, {bb})");
    }
}
