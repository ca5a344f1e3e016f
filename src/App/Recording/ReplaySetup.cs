using GrowDash.Engine.Recording;

namespace GrowDash;

/// <summary>Turns a --replay command line and the recording it names into the options of the recorded session.</summary>
internal static class ReplaySetup
{
    /// <summary>
    /// The recorded session's options with this run's own output (trace, record, screenshot), the recording's seed and
    /// frame count, and a data folder for it: <paramref name="given"/>'s --data-dir when that holds no preferences yet,
    /// else a fresh folder. Null with one line on <paramref name="error"/> when the replay cannot run.
    /// </summary>
    public static LaunchOptions? Options(LaunchOptions given, SessionRecording recording, TextWriter error)
    {
        var header = recording.header;
        var recorded = LaunchCommand.Parse([.. header.args], TextWriter.Null, TextWriter.Null, out _);
        if (recorded is null || recorded.ReplayPath is not null)
        {
            error.WriteLine($"growdash: the recording's command line ({string.Join(' ', header.args)}) is not one this program runs");
            return null;
        }
        string dataDir;
        if (given.DataDir is { } chosen)
        {
            if (File.Exists(Path.Combine(chosen, "prefs.json")))
            {
                error.WriteLine($"growdash: {Path.GetFullPath(chosen)} already holds preferences; a replay starts from the recording's own in an empty folder");
                return null;
            }
            dataDir = chosen;
        }
        else
        {
            dataDir = Directory.CreateTempSubdirectory("growdash-replay-").FullName;
        }
        return recorded with
        {
            Headless = !given.ReplayInWindow,
            Unattended = header.host == "headless",
            DataDir = dataDir,
            TracePath = given.TracePath,
            RecordPath = given.RecordPath,
            ReplayPath = given.ReplayPath,
            ReplayInWindow = given.ReplayInWindow,
            InputScriptPath = null,
            ScreenshotPath = given.ScreenshotPath,
            ScreenshotFrame = given.ScreenshotFrame,
            Seed = header.seed,
            Language = string.IsNullOrEmpty(header.language) ? recorded.Language : header.language,
            Frames = recording.lastFrame,
            FrameTimeGiven = false,
        };
    }

    /// <summary>Puts the recording's preference store and settings files in place before anything reads them.</summary>
    public static void WriteDataFiles(RecordingHeader header, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        if (header.prefs is not null)
            File.WriteAllText(Path.Combine(dataDir, "prefs.json"), header.prefs);
        foreach (var (name, text) in header.dataFiles)
        {
            // Only plain names: a recording from elsewhere must not write outside the folder.
            if (name == Path.GetFileName(name) && name is not ("." or ".."))
                File.WriteAllText(Path.Combine(dataDir, name), text);
        }
    }

    /// <summary>What differs between the recording's build and content and this run's, one line each (none when alike).</summary>
    public static IEnumerable<string> Differences(RecordingHeader header, string version, string contentHash)
    {
        if (header.version != version)
            yield return $"the recording was made by Grow Dash {header.version}, this is {version}: playing on, it may differ";
        if (header.contentHash != contentHash)
            yield return $"the recording was made with other content (hash {Short(header.contentHash)}, here {Short(contentHash)}): playing on, it may differ";
    }

    static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}
