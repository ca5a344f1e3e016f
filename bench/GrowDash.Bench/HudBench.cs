using System.Diagnostics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Bench;

/// <summary>
/// The HUD's share of a frame, headless, in the real game scene (GameScene with its HUD, catalogue and
/// services) while the bot plays: ms and bytes per frame in steady play, then the same with the money
/// counter punched and a praise popup raised every 10 frames, then with the skin catalogue open and its
/// row dragged; each figure says how many frames allocated at all, so events show apart from a per-frame
/// cost. Usage: <c>hud [--frames N]</c> (frames per phase, default 600).
/// </summary>
public sealed class HudBench : IBench
{
    public string Name => "hud";

    public int Run(string[] args)
    {
        int i = Array.IndexOf(args, "--frames");
        int frames = i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : 600;
        var folder = Directory.CreateTempSubdirectory("growdash-hud-bench-").FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions { logToConsole = false });
            Application.SetPersistentDataPath(folder);
            PlayerPrefs.OpenStore();
            SkinLibrary.RegisterAll();
            // Given level names, the scene registers no course files itself; without them it shows the missing-level panel.
            LevelLibrary.RegisterAll();
            GameSceneParts parts = null!;
            SceneManager.Register("Game", _ =>
            {
                parts = GameScene.Build(new GameSceneOptions { levelNames = new List<string> { "L08" } });
                new GameObject("Autopilot").AddComponent<Autopilot>().main = parts.main;
            });
            SceneManager.LoadSceneNow("Game");
            host.RunFrames(300);

            Measure(host, frames, "steady play", _ => { });
            Measure(host, frames, "money punch + praise every 10 frames", f =>
            {
                if (f % 10 != 0) return;
                parts.main.UpdateMoney(1);
                parts.mainUi.NiceText();
            });
            parts.mainUi.SkinSelectOpen();
            host.RunFrames(5);
            Measure(host, frames, "catalogue open, row dragged", f =>
            {
                float x = 270f + 200f * MathF.Sin(f * 0.05f);
                if (f == 0) Input.Inject.PointerDown(x, 300f);
                else Input.Inject.PointerMove(x, 300f);
            });
            Input.Inject.PointerUp();
            host.RunFrames(1);
            PlayerPrefs.CloseStore();
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static void Measure(HeadlessHost host, int frames, string what, Action<int> eachFrame)
    {
        // Warm the phase up once so first-use costs (tween pools, glyphs) stay out of the figures.
        for (int f = 0; f < 60; f++)
        {
            eachFrame(f);
            host.RunFrames(1);
        }
        var times = new double[frames];
        long bytes = 0;
        int allocating = 0;
        for (int f = 0; f < frames; f++)
        {
            eachFrame(f);
            // A timestamp, not a Stopwatch: a new Stopwatch per frame would be the bench's own 40 bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += frameBytes;
            if (frameBytes != 0) allocating++;
        }
        Array.Sort(times);
        // Events (a gem taken, a wall broken, a popup) allocate in the frames they happen; the count tells them from a per-frame cost.
        Console.WriteLine($"{what,-40} median {times[frames / 2]:F3} ms, p95 {times[frames * 95 / 100]:F3} ms, {bytes / (double)frames:F0} B/frame ({allocating} of {frames} frames allocated)");
    }
}
