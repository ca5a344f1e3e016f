using System.Globalization;

namespace GrowDash.Bench;

/// <summary>
/// The summary's level-load case alone: Main.LoadLevel of a level (default L08) in the real game scene, headless,
/// the first load (builds the template) and the median of the rest; first back to back (fresh process, so mostly
/// unoptimised code), then with a pause between the loads as a level of play gives the background compiler, then back to back with each level copied ahead
/// of its load as the level loop copies it during the last result (the load then only switches the copy on). Usage: <c>level-load [NAME] [LOADS]</c>.
/// </summary>
public sealed class LevelLoadBench : IBench
{
    public string Name => "level-load";

    public int Run(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "L08";
        int loads = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6;
        foreach (var (pause, ahead) in new[] { (0, false), (300, false), (0, true) })
        {
            var (first, median, cpuMedian) = SummaryBench.LevelLoad(name, loads, pause, ahead);
            string how = ahead ? "copied ahead, back to back" : pause > 0 ? $"{pause} ms between loads" : "back to back";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level load {name}, {how}: first (template built) {first:F1} ms, median of loads 2-{loads} {median:F2} ms, main thread's CPU {cpuMedian:F2} ms (budget 30 ms)"));
        }
        return 0;
    }
}
