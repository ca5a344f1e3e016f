using System.Diagnostics;
using System.Globalization;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.Rendering.Gpu;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace GrowDash.Bench;

/// <summary>
/// The render bench's scene drawn by a bare loop: the same meshes, instance data, shaders, shadow maps and
/// passes, but every instance list captured once up front and drawn whole, with no scene walk, culling or
/// batching (and no clouds). Its frame time over the engine's shows the engine's overhead.
/// <c>render-bare [--shadow N] [--frames N] [--warmup N]</c>
/// </summary>
public sealed class RenderBareBench : IBench
{
    public string Name => "render-bare";

    public int Run(string[] args)
    {
        int shadow = (int)Arg(args, "--shadow", 1024f);
        int frames = (int)Arg(args, "--frames", 600f);
        int warmup = (int)Arg(args, "--warmup", 60f);
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, "render bench (bare)");
        try
        {
            RenderBenchScene.Build();
            host.RunFrames(1);
            var camera = Camera.main!;
            var light = GrowDash.Engine.Core.Object.FindObjectOfType<Light>()!;
            using var bare = new BareRenderLoop(camera, light, shadow);
            var times = new List<double>(frames);
            var watch = new Stopwatch();
            for (int f = 0; f < warmup + frames; f++)
            {
                watch.Restart();
                Raylib.BeginDrawing();
                bare.DrawFrame();
                Raylib.EndDrawing();
                if (f >= warmup) times.Add(watch.Elapsed.TotalMilliseconds);
            }
            host.Dispose();
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render-bare shadow={shadow} frames={frames}: median {times[times.Count / 2]:F2} ms, p95 {times[(int)(times.Count * 0.95)]:F2} ms"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static float Arg(string[] args, string name, float fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? float.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
