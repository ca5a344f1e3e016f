using GrowDash.Engine.Core;

namespace GrowDash.Bench;

/// <summary>
/// Headless simulation speed of every shipped level with the bot, in play order, as <see cref="LevelSimBench"/>
/// measures one (the first play of a run on a new host): each level's outcome and the median speed of its runs
/// after the first (the first pays for the JIT), then the slowest level with its name and where its last run's time
/// went (<see cref="LevelSimBench"/>'s sections: the physics stages and the steps by touching pairs).
/// Usage: <c>level-sweep [runs]</c> (default 3 per level).
/// </summary>
public sealed class LevelSweepBench : IBench
{
    public string Name => "level-sweep";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 ? Math.Max(2, int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture)) : 3;
        var names = LevelLibrary.PlayOrder(LevelLibrary.RegisterAll()).ToList();
        string slowest = "", slowestSections = "";
        double slowestSpeed = double.PositiveInfinity;
        foreach (var name in names)
        {
            var speeds = new List<double>();
            var outcomes = new List<string>();
            double msPerFrame = 0;
            string sections = "";
            for (int r = 0; r < runs; r++)
            {
                var run = LevelSimBench.PlayTwice(name, r);
                if (run is null)
                {
                    Console.WriteLine($"{name}: the next level never loaded");
                    return 1;
                }
                var first = run.Value.first;
                outcomes.Add($"{first.outcome} in {first.frames}");
                if (r > 0)
                    speeds.Add(first.SpeedX);
                msPerFrame = first.ms / first.frames;
                sections = first.sections;
            }
            double speed = LevelSimBench.Median(speeds);
            Console.WriteLine($"{name,-4} {speed,7:F1}x real time (median of runs 2-{runs}; last {msPerFrame:F3} ms/frame)  {string.Join(", ", outcomes.Distinct())}");
            if (speed < slowestSpeed)
                (slowest, slowestSpeed, slowestSections) = (name, speed, sections);
        }
        Console.WriteLine($"slowest level: {slowest} {slowestSpeed:F1}x real time (budget 200x)");
        Console.WriteLine($"{slowest}, last run:");
        Console.WriteLine(slowestSections);
        return 0;
    }
}
