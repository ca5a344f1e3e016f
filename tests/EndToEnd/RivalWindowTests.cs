using System.Numerics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.TestSupport.Fakes;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The race rival in a real 540 × 960 window (on the display that ./test.sh starts), on the first race level (index 4):
/// while both run it is drawn on its lane under its "VS" tag (the game's scene in this process, read from screenshots
/// next to its live state), and at the end of the race the real program's rival plays its Win or Lose state (the trace).
/// </summary>
public sealed class RivalWindowTests : IDisposable
{
    const int RaceLevel = 4;

    readonly string folder = Directory.CreateTempSubdirectory("growdash-rival-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static Dictionary<string, string?> Environment =>
        new()
        {
            ["DISPLAY"] = System.Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
                ? display
                : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display"),
        };

    string RaceData()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"levelIndex": {{RaceLevel}}}""");
        return data;
    }

    /// <summary>The tag's flat race colour (the HUD's race step has it too, in the right half).</summary>
    static bool RaceColour((byte r, byte g, byte b, byte a) p) => p.r > 240 && Math.Abs(p.g - 194) < 14 && Math.Abs(p.b - 51) < 20;

    static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                if (test(image.Pixel(x, y)))
                    n++;
        return n;
    }

    /// <summary>Window pixels (x0, y0, x1, y1) of the rectangle around every mesh of <paramref name="model"/>, clipped to the picture.</summary>
    static (int x0, int y0, int x1, int y1) ProjectedRect(Camera camera, Transform model, PngImage image)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var filter in model.GetComponentsInChildren<MeshFilter>())
        {
            var bounds = filter.sharedMesh!.bounds;
            var toWorld = filter.transform.localToWorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = bounds.center + bounds.extents * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                var screen = camera.WorldToScreenPoint(Vector3.Transform(local, toWorld));
                (x0, y0, x1, y1) = (MathF.Min(x0, screen.X), MathF.Min(y0, screen.Y), MathF.Max(x1, screen.X), MathF.Max(y1, screen.Y));
            }
        }
        float sx = (float)image.Width / camera.pixelWidth, sy = (float)image.Height / camera.pixelHeight;
        return (Math.Clamp((int)(x0 * sx), 0, image.Width), Math.Clamp((int)(y0 * sy), 0, image.Height),
            Math.Clamp((int)MathF.Ceiling(x1 * sx), 0, image.Width), Math.Clamp((int)MathF.Ceiling(y1 * sy), 0, image.Height));
    }

    static PngImage Screenshot(RaylibHost host, string path) => HostScreenshot.Take(host, path);

    /// <summary>
    /// The game's scene in a real window of this test process: a few frames into the race, with the game time stopped,
    /// the picture is taken once as drawn and once with the rival's model hidden. Inside the rival's projected
    /// rectangle the two differ (it is not the empty lane), and its tag stands over the rectangle.
    /// </summary>
    [Fact]
    public void WhileBothRun_TheRivalIsDrawnInItsProjectedRectangle_UnderItsVsTag()
    {
        _ = Environment;
        using var host = new RaylibHost(new HostOptions { logToConsole = false }, "GrowDash rival " + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Application.SetPersistentDataPath(RaceData());
            PlayerPrefs.SetInt(Main.levelIndexKey, RaceLevel);
            SkinLibrary.RegisterAll();
            var parts = GameScene.Build(new GameSceneOptions { adSdk = new AdMediationSdkFake() });
            host.RunFrames(5);
            var level = parts.main.level!;
            Assert.True(level.IsRace, parts.main.CurrentLevelName + " is not a race");
            // A rival that heads for its large size, so that the picture shows it whatever its first draw would be.
            level.com!.vitualSliderRange = new Vector2(4f, 12f);
            parts.main.RunStart();
            // The race view eases in over about half a second.
            host.RunFrames(45);
            var rival = level.com!;
            Assert.True(rival.IsRunning && level.player!.IsRunning, "the two do not both run");
            Time.timeScale = 0f;
            host.RunFrames(2);

            var drawn = Screenshot(host, Path.Combine(folder, "drawn.png"));
            var (x0, y0, x1, y1) = ProjectedRect(parts.camera, rival.currentSkin!, drawn);
            int area = (x1 - x0) * (y1 - y0);
            Assert.True(area > 100, $"the rival's rectangle is off the picture or too small: {(x0, y0, x1, y1)}");
            var tag = parts.rivalTag.marker!.transform.position;
            rival.currentSkin!.gameObject.SetActive(false);
            host.RunFrames(1);
            var empty = Screenshot(host, Path.Combine(folder, "empty.png"));

            int changed = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var (a, b) = (drawn.Pixel(x, y), empty.Pixel(x, y));
                    if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 60)
                        changed++;
                }
            Assert.True(changed > area / 4, $"only {changed} of the {area} pixels of the rival's rectangle {(x0, y0, x1, y1)} show it");

            // The tag's point (canvas space: origin at the bottom left) is at the top of the rectangle, which the corners of
            // the meshes' boxes make a little taller than the model; the badge above it is in the race colour.
            int tagX = (int)(tag.X * drawn.Width / Screen.width), tagY = drawn.Height - (int)(tag.Y * drawn.Height / Screen.height);
            Assert.InRange(tagX, x0 - 10, x1 + 10);
            Assert.InRange(tagY, y0 - 60, y0 + (y1 - y0) / 3);
            Assert.True(Count(drawn, tagX - 40, tagY - 60, tagX + 40, tagY, RaceColour) > 600, "no VS tag over the rival");
        }
        finally
        {
            Time.timeScale = 1f;
            Application.SetPersistentDataPath(null);
        }
    }

    [Fact]
    public void AtTheEndOfTheRace_TheRivalPlaysLoseWhenBeaten_OrWinWhenFirst()
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        var result = GrowDashProcess.Run(["--autoplay", "--levels", "1", "--data-dir", RaceData(), "--trace", trace], Environment, TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, result.ToString());

        var run = GameTrace.Read(trace);
        var (frame, index, outcome) = Assert.Single(run.Levels);
        Assert.Equal(RaceLevel, index);
        // The bot wins this race; a lost race would end with the rival on the line playing Win.
        string state = outcome == "completed" ? "Lose" : "Win";
        var ended = run.Frames("log", r => r.GetProperty("message").GetString() == "ライバル: " + state);
        Assert.True(ended.Count == 1, $"the rival did not play {state} once after a {outcome} race");
        Assert.True(ended[0] <= frame);
        Assert.False(run.Logged("ライバル: " + (state == "Win" ? "Lose" : "Win")));
    }
}
