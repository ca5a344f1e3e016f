/*
 * Starts real copies of the program on one data folder: the second must be refused while the first
 * runs, and a third must work once the first is killed.
 */
using System.Diagnostics;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.App.Tests;

/// <summary>One data folder, one running copy: real processes on one folder.</summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-folder-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void SecondCopy_ExitsOneNamingTheFolderAndTheProcess_UntilTheFirstDies()
    {
        var data = Path.Combine(folder, "data");
        // Has no --frames limit, so this copy keeps running until it is killed below.
        using var first = Process.Start(GrowDashProcess.StartInfo(["--headless", "--data-dir", data]))!;
        try
        {
            var pidFile = Path.Combine(data, DataFolderLock.OwnerFileName);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // The second copy may start only once the owner file holds the first one's id. The
            // wait ends after 30 seconds without throwing and leaves the verdict to the asserts.
            while (!(File.Exists(pidFile) && File.ReadAllText(pidFile).Trim() == first.Id.ToString()) && DateTime.UtcNow < deadline)
                Thread.Sleep(50);

            var second = GrowDashProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);

            Assert.True(second.ExitCode == 1, second.ToString());
            var line = Assert.Single(second.ErrorLines);
            Assert.Contains(data, line);
            Assert.Contains($"process {first.Id}", line);
        }
        finally
        {
            first.Kill();
            // Kill does not wait for the process to end, and the third run needs it gone.
            first.WaitForExit();
        }

        // Killed without a chance to clean up: the kernel released the lock with the process.
        var third = GrowDashProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);
        Assert.True(third.ExitCode == 0, third.ToString());
    }
}
