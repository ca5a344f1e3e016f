using System.Diagnostics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using Vantok.HyperCasual;

namespace GrowDash.Bench;

/// <summary>
/// The hub in steady state on the headless host after start-up: per-frame play-time counting, then the level reports
/// (start, end with its log line, event and resolution step). Reports µs and managed bytes per frame and per level.
/// Usage: <c>dotnet run -c Release --project bench/GrowDash.Bench -- hub [frames]</c>
/// </summary>
public sealed class HubBench : IBench
{
    public string Name => "hub";

    public int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 10000;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var data = Directory.CreateTempSubdirectory("growdash-hub-bench-").FullName;
        Application.SetPersistentDataPath(data);
        try
        {
            var hub = new GameObject("SystemService").AddComponent<SystemService>();
            hub.ManualStart(null, null);
            host.RunFrames(300);

            var clock = Stopwatch.StartNew();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(frames);
            clock.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            const int levels = 200;
            var levelClock = Stopwatch.StartNew();
            for (var i = 0; i < levels; i++)
            {
                hub.OnLevelStart(true);
                host.RunFrames(1);
                hub.OnLevelEnd(true);
            }
            levelClock.Stop();

            Console.WriteLine($"hub: {frames} frames of play-time counting, then {levels} level start/end reports");
            Console.WriteLine($"  frame time:  {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:F2} µs/frame (whole engine frame)");
            Console.WriteLine($"  allocated:   {(double)bytes / frames:F2} bytes/frame ({bytes} bytes total)");
            Console.WriteLine($"  level pair:  {levelClock.Elapsed.TotalMilliseconds * 1000.0 / levels:F1} µs (one frame included)");
            return bytes == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
