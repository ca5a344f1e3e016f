using System.Globalization;

namespace GrowDash;

/// <summary>
/// Keeps a second copy of the game off a data folder in use: an exclusive OS lock on "growdash.lock" held for the
/// run, released by the kernel when the process ends however it ends. The holder's process id is written beside it
/// ("growdash.pid") so that a refused copy can say which process holds the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "growdash.lock";
    public const string OwnerFileName = "growdash.pid";

    readonly FileStream stream;
    readonly string ownerPath;

    DataFolderLock(FileStream stream, string ownerPath)
    {
        this.stream = stream;
        this.ownerPath = ownerPath;
    }

    /// <summary>Takes the folder, or returns null with the one-line reason in <paramref name="refusal"/>.</summary>
    public static DataFolderLock? TryTake(string folder, out string refusal)
    {
        var lockPath = Path.Combine(folder, LockFileName);
        var ownerPath = Path.Combine(folder, OwnerFileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive, non-blocking flock on Linux: a second holder fails at once.
            var stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            File.WriteAllText(ownerPath, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            refusal = "";
            return new DataFolderLock(stream, ownerPath);
        }
        catch (IOException e) when (File.Exists(lockPath) && !(e is DirectoryNotFoundException or PathTooLongException))
        {
            refusal = $"the data folder {folder} is in use by another copy of Grow Dash ({Owner(ownerPath)}); "
                      + "close it or choose another folder with --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"cannot use the data folder {folder}: {e.Message}";
            return null;
        }
    }

    static string Owner(string ownerPath)
    {
        try
        {
            var text = File.ReadAllText(ownerPath).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? $"process {pid}" : "process unknown";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "process unknown";
        }
    }

    public void Dispose()
    {
        try
        {
            File.Delete(ownerPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale owner file is rewritten by the next holder.
        }
        stream.Dispose();
    }
}
