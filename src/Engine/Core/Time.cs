namespace GrowDash.Engine.Core;

/// <summary>The engine's clocks, in seconds. The frame loop advances them; the headless host with a fixed frame time.</summary>
public static class Time
{
    static Time() => StaticState.Register(typeof(Time), Reset);


    internal static float frameDelta;
    internal static float frameUnscaledDelta;
    internal static double timeValue;
    internal static double unscaledTimeValue;
    internal static double fixedTimeValue;
    internal static double realtimeValue;
    private static float fixedDelta = 0.02f;
    private static float maxDelta = 1f / 3f;
    private static float scale = 1f;

    /// <summary>Scaled seconds of this frame, capped by maximumDeltaTime; fixedDeltaTime inside FixedUpdate.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDelta : frameDelta;

    /// <summary>Real seconds of this frame, not scaled.</summary>
    public static float unscaledDeltaTime => frameUnscaledDelta;

    public static float smoothDeltaTime => deltaTime;

    /// <summary>Interval of one fixed step in scaled seconds (0.02 by default).</summary>
    public static float fixedDeltaTime
    {
        get => fixedDelta;
        set => fixedDelta = Math.Max(value, 0.0001f);
    }

    public static float fixedUnscaledDeltaTime => scale > 0f ? fixedDelta / scale : fixedDelta;

    /// <summary>Upper bound of deltaTime in one frame, and so of the fixed steps run in one frame (1/3 s by default).</summary>
    public static float maximumDeltaTime
    {
        get => maxDelta;
        set => maxDelta = Math.Max(value, fixedDelta);
    }

    /// <summary>Speed of game time; 0 stops game time (no fixed steps, WaitForSeconds never ends).</summary>
    public static float timeScale
    {
        get => scale;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            scale = value;
        }
    }

    /// <summary>Frames started since the host was created; 1 during the first frame.</summary>
    public static int frameCount { get; internal set; }

    /// <summary>Scaled seconds since start at the beginning of this frame; the fixed time inside FixedUpdate.</summary>
    public static float time => (float)timeAsDouble;

    public static double timeAsDouble => inFixedTimeStep ? fixedTimeValue : timeValue;

    public static float unscaledTime => (float)unscaledTimeValue;

    public static double unscaledTimeAsDouble => unscaledTimeValue;

    /// <summary>Scaled time of the latest fixed step.</summary>
    public static float fixedTime => (float)fixedTimeValue;

    public static double fixedTimeAsDouble => fixedTimeValue;

    /// <summary>Real seconds since the host started; on the headless host the sum of its fixed frame times.</summary>
    public static float realtimeSinceStartup => (float)realtimeValue;

    public static double realtimeSinceStartupAsDouble => realtimeValue;

    /// <summary>True while the loop runs FixedUpdate and the modules' fixed steps.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    internal static void Reset()
    {
        frameDelta = 0f;
        frameUnscaledDelta = 0f;
        timeValue = 0;
        unscaledTimeValue = 0;
        fixedTimeValue = 0;
        realtimeValue = 0;
        fixedDelta = 0.02f;
        maxDelta = 1f / 3f;
        scale = 1f;
        frameCount = 0;
        inFixedTimeStep = false;
    }
}
