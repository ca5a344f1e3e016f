/*
 * Tests the file writer, which queues writes, completes them one at a time in request order and
 * reports each result through an optional callback on the main thread. Most tests queue their
 * writes, call WaitIdle, and only then look at the files and at the completions that Record
 * collected. A failed write or a throwing callback must not stop the writes behind it. The static
 * binary load and the helper that builds save paths are checked as well.
 */
using System.Text;
using GrowDash.Engine.Core;
using Vantok.Tests.Analytics;

namespace Vantok.Tests.Hub;

public sealed class FileWriterTests : IDisposable
{
    readonly AnalyticsHost host = new();
    readonly FileWriter writer = new();
    /// <summary>
    /// Filled by callbacks and read by the tests without a lock, which relies on the callbacks
    /// running on the test's own thread.
    /// </summary>
    readonly List<(string Label, Exception? Error, int ThreadId)> completions = [];

    public void Dispose() => host.Dispose();

    string PathOf(string name) => Path.Combine(host.DataFolder, name);

    /// <summary>
    /// The thread id is taken when the callback runs, not when it is created, so it tells where the
    /// writer made the call.
    /// </summary>
    Action<Exception?> Record(string label) => error => completions.Add((label, error, Environment.CurrentManagedThreadId));

    /// <summary>
    /// Tests read the completions straight after this returns, so the pending count must not reach
    /// zero before the last callback has run.
    /// </summary>
    void WaitIdle() => host.WaitFor(() => writer.PendingCount == 0, "the writer to go idle");

    [Fact]
    public void TwoWritesToOnePath_InOneFrame_LeaveTheSecond_AndCallBackInOrder()
    {
        var path = PathOf("save.json");
        // The first text is longer than the second, so both a wrong order and leftover bytes would
        // show in the final content.
        writer.SaveAsync(path, "first content", Record("first"));
        writer.SaveAsync(path, "second", Record("second"));

        WaitIdle();

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["first", "second"], completions.Select(c => c.Label));
        Assert.All(completions, c => Assert.Null(c.Error));
    }

    [Fact]
    public void Writes_CompleteOneAtATime_InRequestOrder()
    {
        var order = Enumerable.Range(0, 8).Select(i => "f" + i).ToList();
        foreach (var name in order)
            writer.SaveAsync(PathOf(name), new byte[64 * 1024], Record(name));
        // Expecting all eight relies on a write staying pending until the main thread has handled
        // its completion, however fast the disk is.
        Assert.Equal(order.Count, writer.PendingCount);

        WaitIdle();

        Assert.Equal(order, completions.Select(c => c.Label));
    }

    [Fact]
    public void Callbacks_RunOnTheMainThread_InALaterFrame()
    {
        writer.SaveAsync(PathOf("a.txt"), "a", Record("a"));
        // Still empty here, because the callback must not run inside SaveAsync itself.
        Assert.Empty(completions);

        WaitIdle();

        Assert.Equal(Environment.CurrentManagedThreadId, Assert.Single(completions).ThreadId);
    }

    [Fact]
    public void MissingFolder_ReportsTheError_AndTheNextWriteStillHappens()
    {
        // Nothing creates the folder named missing, and the writer does not create it either.
        // Completions keep request order, so index 0 is the failed write and index 1 the good one.
        writer.SaveAsync(PathOf(Path.Combine("missing", "x.json")), "lost", Record("bad"));
        writer.SaveAsync(PathOf("good.json"), "kept", Record("good"));

        WaitIdle();

        Assert.IsType<DirectoryNotFoundException>(completions[0].Error);
        Assert.Null(completions[1].Error);
        Assert.Equal("kept", File.ReadAllText(PathOf("good.json")));
    }

    [Fact]
    public void ShorterContent_OverALongerFile_LeavesNoOldBytes()
    {
        var path = PathOf("t.txt");
        // Writing 5 bytes over 1000 without truncating would leave a 1000-byte file that merely
        // begins with the new text.
        File.WriteAllText(path, new string('x', 1000));

        writer.SaveAsync(path, "short", Record("w"));
        WaitIdle();

        Assert.Equal("short", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EmptyText_CreatesOrTruncatesToZeroLength(bool existed)
    {
        var path = PathOf("empty.txt");
        if (existed)
            File.WriteAllText(path, "old");

        writer.SaveAsync(path, "", Record("w"));
        WaitIdle();

        Assert.Equal(0, new FileInfo(path).Length);
        Assert.Null(completions.Single().Error);
    }

    [Fact]
    public void Text_IsUtf8WithoutByteOrderMark()
    {
        var path = PathOf("u.txt");
        writer.SaveAsync(path, "é日", Record("w"));
        WaitIdle();

        // The two characters take 2 and 3 bytes, so the file must hold 5. A byte order mark would
        // add 3 more, and GetBytes does not produce one.
        Assert.Equal(Encoding.UTF8.GetBytes("é日"), File.ReadAllBytes(path));
    }

    [Fact]
    public void NullText_IsReportedAsAnError_NotAsSuccess()
    {
        // The cast selects the text overload, since a bare null would fit the byte array one too.
        // The failure has to arrive through the callback rather than be thrown from this call.
        writer.SaveAsync(PathOf("n.txt"), (string)null!, Record("w"));
        WaitIdle();

        Assert.NotNull(completions.Single().Error);
    }

    [Fact]
    public void ThrowingCallback_IsLogged_AndTheQueueGoesOn()
    {
        var logged = new List<LogType>();
        Application.logMessageReceived += (_, _, type) => logged.Add(type);
        // This callback throws instead of recording, so b is the only completion, and its presence
        // shows that the queue went on.
        writer.SaveAsync(PathOf("a.txt"), "a", _ => throw new InvalidOperationException("callback failed"));
        writer.SaveAsync(PathOf("b.txt"), "b", Record("b"));

        WaitIdle();

        Assert.Contains(LogType.Exception, logged);
        Assert.Equal("b", Assert.Single(completions).Label);
    }

    [Fact]
    public void WriteWithoutCallback_StillWrites()
    {
        writer.SaveAsync(PathOf("quiet.txt"), "q", null);
        WaitIdle();

        Assert.Equal("q", File.ReadAllText(PathOf("quiet.txt")));
    }

    [Fact]
    public void LoadBinaryAsync_GivesTheBytes_OrTheErrorWithoutBytes()
    {
        File.WriteAllBytes(PathOf("in.bin"), [1, 2, 3]);
        var results = new List<(byte[]? Bytes, Exception? Error, int ThreadId)>();
        // The two reads may finish in either order, so the results are told apart by their error
        // and not by position.
        FileWriter.LoadBinaryAsync(PathOf("in.bin"), (b, e) => results.Add((b, e, Environment.CurrentManagedThreadId)));
        FileWriter.LoadBinaryAsync(PathOf("absent.bin"), (b, e) => results.Add((b, e, Environment.CurrentManagedThreadId)));

        host.WaitFor(() => results.Count == 2, "both reads");

        var found = results.Single(r => r.Error is null);
        Assert.Equal([1, 2, 3], found.Bytes!);
        var missing = results.Single(r => r.Error is not null);
        Assert.IsType<FileNotFoundException>(missing.Error);
        Assert.Null(missing.Bytes);
        Assert.All(results, r => Assert.Equal(Environment.CurrentManagedThreadId, r.ThreadId));
    }

    // Save paths, which the writer's callers build with SaveDataPathUtil.

    [Fact]
    public void PlainFileName_IsAFileDirectlyInTheDataFolder()
    {
        var path = SaveDataPathUtil.MakeFullPath("vantok_firebase_manager_cache.json");

        Assert.Equal(host.DataFolder, Path.GetDirectoryName(path));
        Assert.Equal("vantok_firebase_manager_cache.json", Path.GetFileName(path));
    }

    /// <summary>
    /// The data folder is created at run time and attribute arguments must be constants, so {data}
    /// marks where the test puts its path.
    /// </summary>
    [Theory]
    [InlineData("sub/file.txt", "{data}/sub/file.txt")]
    [InlineData("/abs/file.txt", "/abs/file.txt")]
    public void MakeFullPath_JoinsRelativePaths_AndKeepsRootedOnes(string relative, string expected)
    {
        Assert.Equal(expected.Replace("{data}", host.DataFolder), SaveDataPathUtil.MakeFullPath(relative));
    }

    [Fact]
    public void GetFolderPath_IsTheDataFolder()
    {
        Assert.Equal(host.DataFolder, SaveDataPathUtil.GetFolderPath());
    }
}
