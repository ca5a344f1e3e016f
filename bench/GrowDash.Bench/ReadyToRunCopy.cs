using System.Diagnostics;
using System.Reflection.PortableExecutable;

namespace GrowDash.Bench;

/// <summary>
/// A copy of this bench compiled ahead of time as <c>./play.sh</c> publishes the game it plays, with the same options
/// (<c>src/App/player-copy.rsp</c>: self-contained, the runtime's libraries and the game's in one composite ReadyToRun image):
/// published to <c>bench/GrowDash.Bench/bin/Release/ready-to-run</c> and published again whenever an assembly of
/// the ordinary build is newer than the copy. Benches that time what a player feels run their work there.
/// </summary>
internal static class ReadyToRunCopy
{
    /// <summary>Whether the game's code in this process was compiled ahead of time.</summary>
    public static bool IsRunning
    {
        get
        {
            var game = typeof(Main).Assembly.Location;
            using var reader = new PEReader(File.OpenRead(game));
            return reader.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
    }

    /// <summary>Runs this bench's <paramref name="args"/> in the copy (publishing it first when needed), its output passed on; its exit code.</summary>
    public static int Run(IEnumerable<string> args)
    {
        string program = Ensure();
        var start = new ProcessStartInfo(program);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }

    static string Ensure()
    {
        string root = RepositoryRoot();
        string folder = Path.Combine(root, "bench", "GrowDash.Bench", "bin", "Release", "ready-to-run");
        string program = Path.Combine(folder, "GrowDash.Bench");
        string stamp = Path.Combine(folder, ".published");
        DateTime built = Directory.GetFiles(AppContext.BaseDirectory, "*.dll").Max(File.GetLastWriteTimeUtc);
        if (File.Exists(program) && File.Exists(stamp) && File.GetLastWriteTimeUtc(stamp) >= built)
            return program;

        Console.Error.WriteLine($"publishing the ReadyToRun copy of the bench to {folder} ...");
        // A fresh folder, so that nothing of an earlier form of the copy stays beside it.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        var publish = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
                 {
                     "publish", Path.Combine(root, "bench", "GrowDash.Bench", "GrowDash.Bench.csproj"), "-c", "Release",
                     "@" + Path.Combine(root, "src", "App", "player-copy.rsp"),
                     // The program and the bench both carry the build's version file; one copy is enough.
                     "-p:ErrorOnDuplicatePublishOutputFiles=false", "-o", folder, "-nologo", "-v", "quiet",
                 })
            publish.ArgumentList.Add(arg);
        using (var process = Process.Start(publish)!)
        {
            var error = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"publishing the ReadyToRun bench failed (exit {process.ExitCode}):\n{output}{error.Result}");
        }
        File.WriteAllText(stamp, built.ToString("O"));
        File.SetLastWriteTimeUtc(stamp, DateTime.UtcNow);
        return program;
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "GrowDash.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no GrowDash.sln above {AppContext.BaseDirectory}");
    }
}
