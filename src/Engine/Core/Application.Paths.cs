namespace GrowDash.Engine.Core;

public static partial class Application
{
    static string? dataPathOverride;
    static string? createdDataPath;

    /// <summary>
    /// Folder for the program's files (preferences, log, analytics): the folder set by <see cref="SetPersistentDataPath"/>
    /// (--data-dir), else $XDG_DATA_HOME/GrowDash when that is an absolute path, else ~/.local/share/GrowDash.
    /// While a host created without setting it afterwards runs (tests), a fresh scratch folder under /tmp.
    /// Created on first use; an absolute path.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            var path = dataPathOverride ?? DefaultDataPath();
            if (path == createdDataPath)
                return path;
            try
            {
                Directory.CreateDirectory(path);
                createdDataPath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Reported by whoever writes there; the path itself is still the right answer.
            }
            return path;
        }
    }

    /// <summary>Folder of the program's binaries.</summary>
    public static string dataPath => AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);

    /// <summary>
    /// Sets the data folder (relative paths are taken from the current directory); null restores the default.
    /// A host starting replaces it with a scratch folder: the program sets it after creating its host.
    /// </summary>
    public static void SetPersistentDataPath(string? folder) =>
        dataPathOverride = string.IsNullOrEmpty(folder) ? null : Path.GetFullPath(folder);

    static string? scratchDataPath;

    static void UseScratchDataPath()
    {
        if (scratchDataPath is not null)
        {
            try
            {
                Directory.Delete(scratchDataPath, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the system's temporary-file cleaning.
            }
        }
        scratchDataPath = Path.Combine(Path.GetTempPath(), $"growdash-data-{Environment.ProcessId}-{Guid.NewGuid():N}");
        dataPathOverride = scratchDataPath;
    }

    /// <summary>The data folder used when none is set: $XDG_DATA_HOME/GrowDash or ~/.local/share/GrowDash.</summary>
    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "GrowDash");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "GrowDash");
    }
}
