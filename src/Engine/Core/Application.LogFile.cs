using System.Globalization;
using System.Text;

namespace GrowDash.Engine.Core;

public static partial class Application
{
    /// <summary>Size at which growdash.log is rotated to growdash.log.1 (older ones shift up to .3, the oldest is dropped).</summary>
    public const long LogFileLimitBytes = 1 << 20;
    const int KeptLogFiles = 3;

    /// <summary>Characters of one entry in growdash.log, stack trace included; a longer one is cut and says so.</summary>
    public const int LogLineLimitChars = 16 * 1024;

    static StreamWriter? logFile;
    static string? logFilePath;
    /// <summary>
    /// Keeps a write or rotation from overlapping with opening or closing the file.
    /// </summary>
    static readonly Lock LogGate = new();

    /// <summary>Path of the open log file, or null.</summary>
    public static string? logPath => logFilePath;

    /// <summary>
    /// Starts copying every log message into growdash.log in <paramref name="folder"/> (default: the data folder).
    /// Closes a log file opened before. A file that cannot be opened is reported once on the console.
    /// </summary>
    public static void OpenLogFile(string? folder = null)
    {
        // Detaches the earlier listener too, so reopening does not write each message twice.
        CloseLogFile();
        var path = Path.Combine(folder ?? persistentDataPath, "growdash.log");
        lock (LogGate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Catches a file that an earlier run left at or over the limit.
                if (File.Exists(path) && new FileInfo(path).Length >= LogFileLimitBytes)
                    Rotate(path);
                logFile = OpenAppend(path);
                logFilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"growdash: cannot write the log file {path}: {e.Message}");
                return;
            }
        }
        // Reached only when the file opened; after a failure no listener stays attached.
        logMessageReceived += WriteToLogFile;
    }

    /// <summary>Flushes and closes the log file opened by <see cref="OpenLogFile"/>.</summary>
    public static void CloseLogFile()
    {
        logMessageReceived -= WriteToLogFile;
        lock (LogGate)
        {
            logFile?.Dispose();
            logFile = null;
            logFilePath = null;
        }
    }

    static void WriteToLogFile(string message, string stackTrace, LogType type)
    {
        lock (LogGate)
        {
            if (logFile is null || logFilePath is null)
                return;
            try
            {
                var line = new StringBuilder(message.Length + 48)
                    .Append(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
                    .Append(" [").Append(type).Append("] ").Append(message);
                if (!string.IsNullOrEmpty(stackTrace) && type is LogType.Error or LogType.Exception or LogType.Assert)
                    line.Append('\n').Append(stackTrace.TrimEnd());
                logFile.WriteLine(Capped(line));
                logFile.Flush();
                if (logFile.BaseStream.Length >= LogFileLimitBytes)
                {
                    logFile.Dispose();
                    Rotate(logFilePath);
                    logFile = OpenAppend(logFilePath);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Console.Error.WriteLine($"growdash: stopped writing the log file {logFilePath}: {e.Message}");
                logFile?.Dispose();
                logFile = null;
            }
        }
    }

    // One huge message (a save record of a megabyte) would otherwise blow the rotation limit in a single line.
    static string Capped(StringBuilder line)
    {
        if (line.Length <= LogLineLimitChars)
            return line.ToString();
        var keep = LogLineLimitChars;
        if (char.IsHighSurrogate(line[keep - 1]))
            keep--;
        return line.ToString(0, keep) + $" … [cut: {line.Length.ToString(CultureInfo.InvariantCulture)} characters in all]";
    }

    /// <summary>
    /// Creates the file if missing and lets other processes read it while it is open. The encoding
    /// writes no byte order mark.
    /// </summary>
    static StreamWriter OpenAppend(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));

    /// <summary>
    /// Needs path to exist and its writer to be closed. With three kept files, .3 is deleted, .2
    /// becomes .3, .1 becomes .2, and the current file becomes .1.
    /// </summary>
    static void Rotate(string path)
    {
        var oldest = $"{path}.{KeptLogFiles}";
        if (File.Exists(oldest))
            File.Delete(oldest);
        // Runs from the highest number down so each target name is already free; File.Move throws
        // if the target exists.
        for (var n = KeptLogFiles - 1; n >= 1; n--)
        {
            if (File.Exists($"{path}.{n}"))
                File.Move($"{path}.{n}", $"{path}.{n + 1}");
        }
        File.Move(path, $"{path}.1");
    }
}
