using System.Numerics;

namespace GrowDash.Engine.Core;

/// <summary>The engine's one random generator (xorshift128), seedable for tests and replays. Main thread only.</summary>
public static class Random
{
    private static uint s0, s1, s2, s3;

    static Random() => InitState(0);

    /// <summary>Restarts the sequence; the same seed gives the same numbers.</summary>
    public static void InitState(int seed)
    {
        // Unity-style seeding: a linear congruential spread of the seed over the four words.
        s0 = (uint)seed;
        s1 = s0 * 1812433253u + 1u;
        s2 = s1 * 1812433253u + 1u;
        s3 = s2 * 1812433253u + 1u;
        if ((s0 | s1 | s2 | s3) == 0)
            s3 = 1;
    }

    private static uint NextUInt()
    {
        uint t = s0 ^ (s0 << 11);
        s0 = s1;
        s1 = s2;
        s2 = s3;
        s3 = s3 ^ (s3 >> 19) ^ t ^ (t >> 8);
        return s3;
    }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>An int in [min, max), or min when the range is empty; reversed bounds give (max, min].</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive)
            return minInclusive;
        if (maxExclusive > minInclusive)
            return (int)(minInclusive + (long)(NextUInt() % (ulong)((long)maxExclusive - minInclusive)));
        return (int)(minInclusive - (long)(NextUInt() % (ulong)((long)minInclusive - maxExclusive)));
    }

    /// <summary>A point inside the unit circle, uniformly distributed.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * MathF.PI * 2f;
            float radius = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A point on the unit sphere, uniformly distributed.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = value * MathF.PI * 2f;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public static Quaternion rotation => Quaternion.Normalize(new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)));
}
