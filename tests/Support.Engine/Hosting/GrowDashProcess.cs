using System.Diagnostics;

namespace GrowDash.TestSupport.Hosting;

/// <summary>Runs the built <c>growdash</c> program (same configuration as the calling test) as a child process.</summary>
public static class GrowDashProcess
{
    /// <summary>Folder holding GrowDash.sln, found by walking up from the test's binaries.</summary>
    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    /// <summary>Path of the built program; the solution build puts it under src/App/bin.</summary>
    public static string ProgramPath
    {
        get
        {
            // Test binaries live in .../bin/<Configuration>/<framework>/.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent?.Name ?? "Debug";
            return Path.Combine(RepositoryRoot, "src", "App", "bin", configuration, framework.Name, "growdash");
        }
    }

    /// <summary>
    /// Starts the program with <paramref name="args"/> and waits for it. <paramref name="environment"/> entries with a
    /// null value are removed from the child's environment. A run longer than <paramref name="timeout"/> is killed and fails.
    /// </summary>
    public static ProcessResult Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        TimeSpan? timeout = null, string? workingDirectory = null)
    {
        var start = StartInfo(args, environment, workingDirectory);
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromMinutes(2);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"growdash {string.Join(' ', start.ArgumentList)} ran longer than {limit}:\n{stderr.Result}");
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// How to start the program with <paramref name="args"/>, its standard streams redirected;
    /// <paramref name="environment"/> entries with a null value are removed from the child's environment.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        string? workingDirectory = null)
    {
        if (!File.Exists(ProgramPath))
            throw new FileNotFoundException($"growdash is not built at {ProgramPath}; build GrowDash.sln first", ProgramPath);
        var start = new ProcessStartInfo(ProgramPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(key);
            else
                start.Environment[key] = value;
        }
        return start;
    }

    static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "GrowDash.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no GrowDash.sln above {AppContext.BaseDirectory}");
    }
}
