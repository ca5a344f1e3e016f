using System.Diagnostics;

namespace GrowDash.Engine.Core;

/// <summary>
/// Where the frames' time goes: the time spent in each <see cref="FrameSection"/> summed since the last
/// <see cref="Reset"/>, for benches. Always on (a few timestamps per fixed step and per frame, no allocation);
/// process-wide like the other engine statics.
/// </summary>
public static class FrameProfile
{
    private static readonly long[] ticks = new long[Enum.GetValues<FrameSection>().Length];

    /// <summary>Fixed steps the physics world took since the last reset.</summary>
    public static int physicsSteps { get; private set; }

    /// <summary>Milliseconds spent in <paramref name="section"/> since the last reset.</summary>
    public static double Milliseconds(FrameSection section) => ticks[(int)section] * 1000.0 / Stopwatch.Frequency;

    public static void Reset()
    {
        Array.Clear(ticks);
        physicsSteps = 0;
    }

    internal static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Adds the time from <paramref name="since"/> (a <see cref="Stopwatch.GetTimestamp"/>) to now; returns now.</summary>
    internal static long Lap(FrameSection section, long since)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[(int)section] += now - since;
        return now;
    }

    /// <summary>A physics step ran inside the fixed step's module time: its sections are not counted again there.</summary>
    internal static void CountPhysicsStep(long start, long end)
    {
        physicsSteps++;
        ticks[(int)FrameSection.FixedOther] -= end - start;
    }
}
