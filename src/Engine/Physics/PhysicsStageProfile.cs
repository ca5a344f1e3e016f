using System.Globalization;
using System.Text;
using Jitter2;
using Jitter2.Collision;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Where the physics library's step spends its time, summed over the steps since <see cref="Reset"/>: Jitter2's own
/// timings of its stages (narrow phase, solver, broad phase, ...) and of its tree's, and the whole fixed steps by how
/// many pairs touched at their start (a quiet step costs microseconds, a crumbling stack's hundreds). For benches: it
/// costs a few additions per step and is never read in play.
/// </summary>
public static class PhysicsStageProfile
{
    private static readonly double[] stages = new double[(int)World.Timings.Last];
    private static readonly double[] treeStages = new double[(int)DynamicTree.Timings.Last];

    /// <summary>Lowest touching-pair count of each class of steps (the last class has no upper bound).</summary>
    private static readonly int[] pairClasses = [0, 10, 50, 100, 200, 400];
    private static readonly long[] classTicks = new long[pairClasses.Length];
    private static readonly int[] classSteps = new int[pairClasses.Length];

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

    /// <summary>
    /// After a whole fixed step (layer and callbacks included) that started with <paramref name="touchingPairs"/>
    /// touching pairs of awake bodies: adds its time (<see cref="System.Diagnostics.Stopwatch"/> ticks) to its class.
    /// </summary>
    internal static void CountStep(int touchingPairs, long startTicks, long endTicks)
    {
        int c = pairClasses.Length - 1;
        while (c > 0 && touchingPairs < pairClasses[c])
            c--;
        classTicks[c] += endTicks - startTicks;
        classSteps[c]++;
    }

    public static void Reset()
    {
        Array.Clear(stages);
        Array.Clear(treeStages);
        Array.Clear(classTicks);
        Array.Clear(classSteps);
    }

    /// <summary>
    /// The fixed steps since <see cref="Reset"/> by touching pairs at their start, the classes that had steps: their
    /// count, their time (ms) and the time of one step (µs).
    /// </summary>
    public static string ByTouchingPairs()
    {
        var text = new StringBuilder();
        for (int c = 0; c < pairClasses.Length; c++)
        {
            if (classSteps[c] == 0)
                continue;
            double ms = classTicks[c] * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            string range = c + 1 < pairClasses.Length ? $"{pairClasses[c]}-{pairClasses[c + 1] - 1}" : $"{pairClasses[c]}+";
            if (text.Length > 0)
                text.Append(", ");
            text.Append(CultureInfo.InvariantCulture, $"{range}: {classSteps[c]} steps {ms:F1} ms ({ms * 1000 / classSteps[c]:F0} us/step)");
        }
        return text.ToString();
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
