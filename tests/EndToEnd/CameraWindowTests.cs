using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// What the camera shows in the real 540 × 960 window when the runner is at its biggest: on level 3 the slider is
/// dragged to size 12 and, a few seconds into the run (fixed frames), the pit that lies behind the first wall shows
/// above the runner's head instead of behind its body.
/// </summary>
public sealed class CameraWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-camera-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static bool PitMouth((byte r, byte g, byte b, byte a) p) => p.r < 80 && p.g < 60 && p.b > 40 && p.b < 120 && p.b > p.r + 10;
    static bool Cap((byte r, byte g, byte b, byte a) p) => p.r > 190 && p.g < 120 && p.b < 130;

    [Fact]
    public void SizeTwelveRunner_LeavesTheNextGimmickInView()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d
            ? d
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"levelIndex": 2}""");
        var script = Path.Combine(folder, "grow.jsonl");
        // Once the banner is up the slider lies across y 770: pressed near its left end and dragged past its right end.
        File.WriteAllLines(script,
        [
            """{"frame": 60, "pointer": "down", "x": 120, "y": 770}""",
            """{"frame": 62, "pointer": "move", "x": 300, "y": 770}""",
            """{"frame": 64, "pointer": "move", "x": 500, "y": 770}""",
            """{"frame": 66, "pointer": "up", "x": 500, "y": 770}""",
        ]);
        var shot = Path.Combine(folder, "big.png");

        var result = GrowDashProcess.Run(["--seed", "1", "--frame-time", "0.0166667", "--screenshot", shot, "--at-frame", "200",
            "--input-script", script, "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = display }, TimeSpan.FromMinutes(2));

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        Assert.True(image.Count(100, 450, 340, 400, Cap) > 8000, "the runner is not at its biggest in the lower half");
        Assert.True(image.Count(150, 100, 240, 450, PitMouth) > 800, "the pit behind the wall is not in view above the runner");
    }
}
