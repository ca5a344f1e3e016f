namespace GrowDash.TestSupport.Hosting;

/// <summary>
/// A run's trace as lines to compare with another run's: the data folder of each run (a replay plays in a fresh one)
/// reads "&lt;data&gt;", so that two runs of the same session compare equal line for line.
/// </summary>
public static class RecordedTrace
{
    public static string[] Lines(string tracePath, string dataDir)
    {
        var full = Path.GetFullPath(dataDir).TrimEnd('/');
        return File.ReadAllLines(tracePath).Select(line => line.Replace(full, "<data>", StringComparison.Ordinal)).ToArray();
    }

    /// <summary>The data folder a replay said it plays in ("growdash: replaying FILE (N frames) in FOLDER").</summary>
    public static string ReplayFolder(ProcessResult result) =>
        result.ErrorLines.First(l => l.StartsWith("growdash: replaying ", StringComparison.Ordinal)).Split(" in ").Last();
}
