using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>The real program in a real window, on the X display that ./test.sh starts (DISPLAY).</summary>
public sealed class WindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");

    [Fact]
    public void Screenshot_ShowsAPictureNotOneColour_AndTheWindowClosesCleanly()
    {
        var shot = Path.Combine(folder, "shots", "frame30.png");

        var result = GrowDashProcess.Run(
            ["--screenshot", shot, "--at-frame", "30", "--data-dir", Path.Combine(folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = Display },
            TimeSpan.FromMinutes(2));

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 1, "the screenshot is one flat colour");
        Assert.True(image.DominantColourShare() < 0.9, $"one colour covers {image.DominantColourShare():P0} of the screenshot");
        Assert.True(File.Exists(Path.Combine(folder, "data", "growdash.log")));
    }
}
