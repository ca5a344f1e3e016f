using System.Diagnostics;

namespace GrowDash.TestSupport.Hosting;

/// <summary>
/// The built <c>growdash</c> program started in the background, for tests that stop it themselves (kill it at a
/// chosen moment, drive its window). Its output is drained as it comes so a chatty run never blocks on a full pipe;
/// the last lines are kept for failure messages. Disposing kills it if it still runs.
/// </summary>
public sealed class RunningGame : IDisposable
{
    const int KeptLines = 40;
    readonly Process process;
    readonly Queue<string> tail = new();

    RunningGame(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Exit code once it has exited.</summary>
    public int ExitCode => process.ExitCode;

    /// <summary>The last lines of standard output and standard error, interleaved as they arrived.</summary>
    public string OutputTail
    {
        get
        {
            lock (tail)
                return string.Join('\n', tail);
        }
    }

    /// <summary>Starts the program with <paramref name="args"/>; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static RunningGame Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var start = GrowDashProcess.StartInfo(args, environment, workingDirectory);
        var process = Process.Start(start)!;
        process.StandardInput.Close();
        return new RunningGame(process);
    }

    /// <summary>Ends the program at once with SIGKILL (no handler, no exit hook runs) and waits until it is gone.</summary>
    public void Kill()
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already exited.
        }
        process.WaitForExit();
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the program to end by itself.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
            return false;
        process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
    }

    void Keep(string? line)
    {
        if (line is null)
            return;
        lock (tail)
        {
            tail.Enqueue(line);
            if (tail.Count > KeptLines)
                tail.Dequeue();
        }
    }
}
