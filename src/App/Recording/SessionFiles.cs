using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Recording;

namespace GrowDash;

/// <summary>
/// The recordings a window session keeps of itself in the data folder: <c>sessions/last.jsonl</c> (this session) and
/// <c>sessions/previous.jsonl</c> (the one before, or the earlier part of a long one), so a tester can send what led
/// to a crash without having asked for a recording.
/// </summary>
internal static class SessionFiles
{
    public const string Folder = "sessions";

    /// <summary>A session longer than this goes on in a new file and keeps the one before: at most about twice this is kept.</summary>
    public const double KeepSeconds = 30 * 60;

    public static string Last(string dataDir) => Path.Combine(dataDir, Folder, "last.jsonl");

    public static string Previous(string dataDir) => Path.Combine(dataDir, Folder, "previous.jsonl");

    /// <summary>Moves the last session's file to previous.jsonl; returns the path for this session's.</summary>
    public static string BeginSession(string dataDir)
    {
        var last = Last(dataDir);
        Directory.CreateDirectory(Path.GetDirectoryName(last)!);
        if (File.Exists(last))
            File.Move(last, Previous(dataDir), overwrite: true);
        return last;
    }

    // A replay being recorded again keeps the zone it plays in; reading its clock here would use up a reading.
    static TimeSpan UtcOffset() => WallClock.current == TimeProvider.System
        ? TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow)
        : WallClock.current.LocalTimeZone.BaseUtcOffset;

    /// <summary>
    /// The header of a recording of this run, with the preference store as it is in <paramref name="dataDir"/> now and
    /// <paramref name="content"/> the run's <see cref="ContentHash"/>.
    /// </summary>
    public static RecordingHeader Header(LaunchOptions options, int seed, string dataDir, (string hash, int files) content)
    {
        var (hash, files) = content;
        var prefsFile = Path.Combine(dataDir, "prefs.json");
        return new RecordingHeader
        {
            program = Application.productName,
            version = Application.version,
            host = options.IsUnattended ? "headless" : "window",
            args = options.Args,
            seed = seed,
            language = Strings.language,
            screenWidth = Engine.Rendering.Screen.windowWidth,
            screenHeight = Engine.Rendering.Screen.windowHeight,
            screenDpi = Engine.Rendering.Screen.dpi,
            utcOffsetMinutes = (int)UtcOffset().TotalMinutes,
            contentHash = hash,
            contentFiles = files,
            prefs = File.Exists(prefsFile) ? File.ReadAllText(prefsFile) : null,
            dataFiles = SettingsFiles(dataDir),
        };
    }

    const long LargestSettingsFile = 1 << 20;

    /// <summary>
    /// The small text files at the top of the data folder besides the preference store that a run may read (test-ads
    /// settings, caches): not the log, the analytics store, recordings, set-aside copies or lock and temporary files.
    /// </summary>
    static Dictionary<string, string> SettingsFiles(string dataDir)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(dataDir))
            return files;
        foreach (var file in Directory.GetFiles(dataDir).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (name == "prefs.json" || !name.EndsWith(".json", StringComparison.Ordinal) || name.Contains(".unreadable-", StringComparison.Ordinal)
                || new FileInfo(file).Length > LargestSettingsFile)
                continue;
            try
            {
                files[name] = File.ReadAllText(file);
            }
            catch (IOException)
            {
            }
        }
        return files;
    }
}
