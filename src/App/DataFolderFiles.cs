namespace GrowDash;

/// <summary>The files the game keeps in its data folder, so that an output the user names never lands on one.</summary>
public static class DataFolderFiles
{
    // Each name also covers its companions: "prefs.json.unreadable-…", "analytics.db-wal", "growdash.log.2", ….
    static readonly string[] Names =
    [
        "prefs.json", "analytics.db", "growdash.log", DataFolderLock.LockFileName, DataFolderLock.OwnerFileName,
        "vantok_firebase_manager_cache.json", "vantok_analytics_pending.jsonl", "testads.json", "testads_consent.json", "adkeys.json", "SaveData.unreadable",
    ];

    /// <summary>The name of the data-folder file that <paramref name="path"/> is (itself or through a link), or null.</summary>
    public static string? KeptFileAt(string dataFolder, string path)
    {
        var folder = Path.TrimEndingDirectorySeparator(Real(Path.GetFullPath(dataFolder)));
        foreach (var candidate in new[] { Path.GetFullPath(path), LinkTarget(path) })
        {
            if (candidate is null)
                continue;
            var directory = Path.GetDirectoryName(candidate);
            if (directory is null || !string.Equals(Real(directory), folder, StringComparison.Ordinal))
                continue;
            var name = Path.GetFileName(candidate);
            if (Names.FirstOrDefault(kept => name == kept || name.StartsWith(kept + ".", StringComparison.Ordinal)
                                             || name.StartsWith(kept + "-", StringComparison.Ordinal)) is not null)
                return name;
        }
        return null;
    }

    static string? LinkTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName;
        }
        catch (IOException)
        {
            return null;
        }
    }

    // The folder with every link on its way resolved, so that a linked path to the data folder is seen as it.
    static string Real(string directory)
    {
        try
        {
            var parts = new DirectoryInfo(directory);
            var target = parts.Exists ? parts.ResolveLinkTarget(returnFinalTarget: true) : null;
            if (target is not null)
                return Path.TrimEndingDirectorySeparator(target.FullName);
            return parts.Parent is { } parent ? Path.Combine(Real(parent.FullName), parts.Name) : directory;
        }
        catch (IOException)
        {
            return directory;
        }
    }
}
