using System.Globalization;
using System.Text;
using Jitter2;
using Jitter2.Collision;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Where the physics library's step spends its time, summed over the steps since <see cref="Reset"/>: Jitter2's own
/// timings of its stages (narrow phase, solver, broad phase, ...) and of its tree's. For benches: it costs a few
/// additions per step and is never read in play.
/// </summary>
public static class PhysicsStageProfile
{
    private static readonly double[] stages = new double[(int)World.Timings.Last];
    private static readonly double[] treeStages = new double[(int)DynamicTree.Timings.Last];

    /// <summary>After a world step: adds its stage timings (ms).</summary>
    internal static void Add(World world)
    {
        var timings = world.DebugTimings;
        for (int i = 0; i < stages.Length && i < timings.Length; i++)
            stages[i] += timings[i];
        var tree = world.DynamicTree.DebugTimings;
        for (int i = 0; i < treeStages.Length && i < tree.Length; i++)
            treeStages[i] += tree[i];
    }

    public static void Reset()
    {
        Array.Clear(stages);
        Array.Clear(treeStages);
    }

    /// <summary>
    /// The stages that took time, in ms (divided by <paramref name="per"/>: 1 gives the sums), largest first; the
    /// broad phase's tree stages after them.
    /// </summary>
    public static string Summary(int per = 1)
    {
        var text = new StringBuilder();
        double scale = 1.0 / Math.Max(per, 1), least = 0.05 / scale;
        foreach (int i in Enumerable.Range(0, stages.Length).Where(i => stages[i] >= least).OrderByDescending(i => stages[i]))
            text.Append(CultureInfo.InvariantCulture, $"{(World.Timings)i} {stages[i] * scale:F2}, ");
        text.Append("tree:");
        foreach (int i in Enumerable.Range(0, treeStages.Length).Where(i => treeStages[i] >= least).OrderByDescending(i => treeStages[i]))
            text.Append(CultureInfo.InvariantCulture, $" {(DynamicTree.Timings)i} {treeStages[i] * scale:F2}");
        return text.ToString();
    }
}
