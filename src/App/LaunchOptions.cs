namespace GrowDash;

/// <summary>What the command line asked for, after validation.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds per frame of the headless host (the window host uses the real clock).</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? TracePath { get; init; }
    public string? InputScriptPath { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Frame (1 = first) after whose drawing the screenshot is written.</summary>
    public int ScreenshotFrame { get; init; } = 60;

    /// <summary>A phone screen to emulate (size and density the game reads), or none for the real one.</summary>
    public ScreenEmulation? Screen { get; init; }

    /// <summary>The window's size in pixels, or none for the default (540 × 960).</summary>
    public (int width, int height)? WindowSize { get; init; }

    public bool Autoplay { get; init; }
    public int? Levels { get; init; }

    /// <summary>Language of the texts (one of <c>Strings.languages</c>); null lets the locale decide.</summary>
    public string? Language { get; init; }
    /// <summary>The network is reported unreachable to every service for the whole run.</summary>
    public bool Offline { get; init; }

    /// <summary>True when --frame-time was given: the window then steps the game by it too, instead of the clock.</summary>
    public bool FrameTimeGiven { get; init; }

    /// <summary>A file to record the session into (--record).</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play again (--replay); the run's other options come from its header.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>With --replay: play it in a window (headless otherwise).</summary>
    public bool ReplayInWindow { get; init; }

    /// <summary>The command line as given (a recording's header keeps it).</summary>
    public IReadOnlyList<string> Args { get; init; } = [];

    /// <summary>
    /// Whether the scene is built for a run nobody watches (ads that close themselves): a headless run, or the
    /// replay of one. Null follows <see cref="Headless"/>.
    /// </summary>
    public bool? Unattended { get; init; }

    public bool IsUnattended => Unattended ?? Headless;

    /// <summary>With autoplay: the bot's skill from 0 (late, often the wrong size) to 1 (the plain bot); null for the plain bot.</summary>
    public float? BotSkill { get; init; }
    /// <summary>The level to start at as the HUD numbers it (1 = the first), instead of the stored one; null for the stored one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Folder of the level files to play; null for the shipped ones.</summary>
    public string? LevelsDir { get; init; }

    /// <summary>Reload the level being played when its file changes.</summary>
    public bool Watch { get; init; }
}
