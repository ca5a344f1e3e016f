using System.Globalization;

namespace GrowDash.Bench;

/// <summary>
/// The summary's level-load case alone: Main.LoadLevel of a level (default L08) in the real game scene, headless,
/// the first load (builds the template) and the median of the rest; first back to back (fresh process, so mostly
/// unoptimised code), then with a pause between the loads as a level of play gives the background compiler. Usage: <c>level-load [NAME] [LOADS]</c>.
/// </summary>
public sealed class LevelLoadBench : IBench
{
    public string Name => "level-load";

    public int Run(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "L08";
        int loads = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6;
        foreach (int pause in new[] { 0, 300 })
        {
            var (first, median, cpuMedian) = SummaryBench.LevelLoad(name, loads, pause);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level load {name}, {(pause > 0 ? $"{pause} ms between loads" : "back to back")}: first (template built) {first:F1} ms, median of loads 2-{loads} {median:F2} ms, main thread's CPU {cpuMedian:F2} ms (budget 30 ms)"));
        }
        return 0;
    }
}
