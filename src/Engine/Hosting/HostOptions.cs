namespace GrowDash.Engine.Hosting;

/// <summary>Settings shared by the hosts.</summary>
public sealed record HostOptions
{
    /// <summary>Seconds per frame of the headless host (1/60 by default).</summary>
    public float frameTime { get; init; } = 1f / 60f;

    /// <summary>Seed of Random; null lets the host choose (headless: 0, window: the clock).</summary>
    public int? seed { get; init; }

    /// <summary>Window (or headless screen) size in pixels.</summary>
    public int screenWidth { get; init; } = 540;

    public int screenHeight { get; init; } = 960;

    /// <summary>Echo log entries to the console.</summary>
    public bool logToConsole { get; init; } = true;
}
