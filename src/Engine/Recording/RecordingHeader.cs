namespace GrowDash.Engine.Recording;

/// <summary>
/// The first line of a recording: what a replay needs to start the same session (the program's options and seed, the
/// screen, the preference store as it was) and what tells it whether it runs the same build and content.
/// </summary>
public sealed record RecordingHeader
{
    public const int CurrentFormat = 1;

    public int format { get; init; } = CurrentFormat;
    public string program { get; init; } = "";
    public string version { get; init; } = "";

    /// <summary>"window" or "headless": the host the session ran on.</summary>
    public string host { get; init; } = "";

    /// <summary>The command line of the session, as given.</summary>
    public IReadOnlyList<string> args { get; init; } = [];

    /// <summary>The seed of the game's random generator that the session used.</summary>
    public int seed { get; init; }

    /// <summary>The language the session's texts were in (chosen by the command line or the locale).</summary>
    public string language { get; init; } = "";

    public int screenWidth { get; init; }
    public int screenHeight { get; init; }
    public float screenDpi { get; init; }

    /// <summary>Offset of the session's local time from UTC, in minutes.</summary>
    public int utcOffsetMinutes { get; init; }

    /// <summary>SHA-256 over every content file (relative path and bytes, in path order), lower-case hex.</summary>
    public string contentHash { get; init; } = "";

    public int contentFiles { get; init; }

    /// <summary>The text of the preference store when the session started; null when there was none.</summary>
    public string? prefs { get; init; }

    /// <summary>
    /// The other small settings files of the data folder when the session started (test-ads settings, caches), by
    /// name, as text: a replay puts them in its own folder before it starts.
    /// </summary>
    public IReadOnlyDictionary<string, string> dataFiles { get; init; } = new Dictionary<string, string>();

    /// <summary>True when this file continues a longer session from a later point (the store as it was then).</summary>
    public bool continues { get; init; }
}
