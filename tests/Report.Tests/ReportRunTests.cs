/*
 * Runs the whole report through ReportRun.Run against small player stores made for each test, then
 * checks the exit code, the page written to disk and the text sent to the two writers. The cases
 * cover a folder of good stores, a bad store between good ones, no readable store, and store text
 * that holds markup. The page goes to a folder below the fixture's root, and xUnit makes a new
 * instance per test, so writers and stores are not shared between tests.
 */
using System.Text.RegularExpressions;

namespace GrowDash.Report.Tests;

public sealed class ReportRunTests : IDisposable
{
    readonly PlayerStores stores = PlayerStores.SmallGame();
    readonly StringWriter output = new();
    readonly StringWriter error = new();

    public void Dispose() => stores.Dispose();

    string Out => Path.Combine(stores.Root, "out");

    /// <summary>
    /// Progress bars draw to TextWriter.Null, so output and error hold no bar text for the
    /// assertions to trip over.
    /// </summary>
    int Run(IReadOnlyList<string> folders, string? parquet = null) =>
        ReportRun.Run(new ReportRequest(folders, Out, parquet), output, error,
            (label, total) => new ProgressBar(TextWriter.Null, label, total, inPlace: false));

    [Fact]
    public void Run_WritesOnePageWithTheSummary_ForAFolderOfPlayers()
    {
        Assert.Equal(0, Run([stores.Root]));

        var page = File.ReadAllText(Path.Combine(Out, ReportRun.PageName));
        Assert.Contains("Read 4 of 4 stores.", page);
        Assert.Contains("<b id=\"players\">4</b>", page);
        Assert.Contains("<b id=\"sessions\">9</b>", page);
        Assert.Contains("<b id=\"levels-played\">18</b>", page);
        Assert.DoesNotMatch(new Regex("(src|href)=\"(https?:)?//"), page);
        Assert.Equal(5, Regex.Count(page, "<img id=\"chart-[a-z0-9-]+\"[^>]* src=\"data:image/png;base64,"));
        Assert.Contains("read 4 of 4 stores", output.ToString());
    }

    public static TheoryData<string, string, string> BadStores => new()
    {
        { "missing", "", "no such file" },
        { "garbage", "this is not a database, only text", "not a database" },
        { "empty", "", "not an analytics store (no table sessions, events, event_params, user_properties, revenue)" },
    };

    [Theory]
    [MemberData(nameof(BadStores))]
    public void Run_SkipsABadStoreByName_AndReportsTheOthers(string kind, string content, string reason)
    {
        var bad = Path.Combine(stores.Root, "bad-" + kind);
        Directory.CreateDirectory(bad);
        // Only the missing kind leaves its folder without a store file; the others write one, so
        // each case reaches its own reason.
        if (kind != "missing")
            File.WriteAllText(StoreReader.PathIn(bad), content);

        // The bad store sits between two good ones, so a run that stopped at the first failure
        // would not count two players.
        Assert.Equal(0, Run([stores.Folders[0], bad, stores.Folders[1]]));

        var line = $"skipped {StoreReader.PathIn(bad)}: ";
        Assert.Contains(line, error.ToString());
        Assert.Contains(reason, error.ToString());
        var page = File.ReadAllText(Path.Combine(Out, ReportRun.PageName));
        Assert.Contains("Read 2 of 3 stores; skipped 1:", page);
        Assert.Contains(StoreReader.PathIn(bad), page);
        Assert.Contains("<b id=\"players\">2</b>", page);
    }

    [Fact]
    public void Run_FailsWithoutWritingAPage_WhenNoStoreCanBeRead()
    {
        Assert.Equal(ReportRun.Failed, Run([Path.Combine(stores.Root, "nobody")]));

        Assert.Contains("no store could be read", error.ToString());
        Assert.False(File.Exists(Path.Combine(Out, ReportRun.PageName)));
    }

    [Fact]
    public void Page_EscapesTextsFromTheStores()
    {
        using var odd = new PlayerStores();
        odd.Player("<script>alert(1)</script>", "SC");

        Assert.Equal(0, ReportRun.Run(new ReportRequest([odd.Root], Out), output, error,
            (label, total) => new ProgressBar(TextWriter.Null, label, total, inPlace: false)));

        var page = File.ReadAllText(Path.Combine(Out, ReportRun.PageName));
        // This also requires that the page has no bare script tag of its own.
        Assert.DoesNotContain("<script>", page);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page);
    }
}
