using System.Diagnostics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using Vantok;

namespace GrowDash.Bench;

/// <summary>
/// The sound manager in steady state on the headless host: effect requests every frame ("tread", "Goal",
/// "WallBrake" from the game's content, pitch varied), a looping music switched every two seconds, the clip cache
/// update. Reports µs and managed bytes per frame. Usage: <c>dotnet run -c Release --project bench/GrowDash.Bench -- sound [frames]</c>
/// </summary>
public sealed class SoundBench : IBench
{
    public string Name => "sound";

    public int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3000;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var go = new GameObject("SoundManager");
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        manager.assetRootPath = "sounds";
        go.SetActive(true);
        string[] effects = ["tread", "Goal", "WallBrake"];
        string[] music = ["Resize", "Goal"];
        manager.Preload(effects);
        host.RunFrames(2);

        void Frame(int f)
        {
            manager.PlaySe(effects[f % 3], -5f, pitch: 0.9f + f % 5 * 0.05f);
            if (f % 120 == 0) manager.PlayBgm(music[f / 120 % 2], fadeInDuration: 0.5f, overlapDuration: 0.5f);
            host.RunFrames(1);
        }

        for (var f = 0; f < 300; f++) Frame(f);
        var clock = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++) Frame(f);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"sound: one effect request per frame, music switch every 2 s, {frames} frames");
        Console.WriteLine($"  time:        {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs/frame");
        Console.WriteLine($"  allocated:   {(double)bytes / frames:F2} bytes/frame ({bytes} bytes total)");
        return bytes == 0 ? 0 : 1;
    }
}
