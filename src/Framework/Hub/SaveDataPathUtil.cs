using GrowDash.Engine.Core;

namespace Vantok;

/// <summary>Paths inside the application's persistent data folder.</summary>
public static class SaveDataPathUtil
{
    /// <summary>The data folder joined with <paramref name="relativePath"/>; a rooted path is returned as it is.</summary>
    public static string MakeFullPath(string relativePath) => Path.Combine(GetFolderPath(), relativePath);

    public static string GetFolderPath() => Application.persistentDataPath;
}
