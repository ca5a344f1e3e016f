using System.Diagnostics;

namespace GrowDash.Report;

/// <summary>
/// One run of the report: read every store (in parallel; a bad or missing one is reported by name and skipped),
/// load them into the warehouse, query it, write <c>index.html</c> and, when asked, the Parquet files.
/// </summary>
public static class ReportRun
{
    public const int Failed = 1;
    public const string PageName = "index.html";

    /// <summary>Returns the exit code: 0 with a page written, 1 when no store could be read or the output failed.</summary>
    public static int Run(ReportRequest request, TextWriter output, TextWriter error, Func<string, long, ProgressBar>? progress = null)
    {
        var clock = Stopwatch.StartNew();
        var stores = PlayerFolders.Expand(request.DataFolders);
        var bar = (progress ?? ProgressBar.OnConsole)("reading stores", stores.Count);
        using var warehouse = new AnalyticsWarehouse();
        var skipped = Load(warehouse, stores, bar);
        bar.Finish();
        foreach (var problem in skipped)
            error.WriteLine($"growdash report: skipped {problem.StorePath}: {problem.Reason}");
        int read = stores.Count - skipped.Count;
        output.WriteLine($"growdash report: read {read} of {stores.Count} stores in {clock.Elapsed.TotalSeconds:0.0} s");
        if (read == 0)
        {
            error.WriteLine("growdash report: no store could be read; nothing written");
            return Failed;
        }

        // The read batches are garbage now: give their memory back before the queries take theirs.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        warehouse.Seal();
        var content = ReportContent.From(warehouse, read, skipped);
        try
        {
            Directory.CreateDirectory(request.OutFolder);
            var page = Path.GetFullPath(Path.Combine(request.OutFolder, PageName));
            File.WriteAllText(page, ReportPage.Render(content));
            output.WriteLine($"growdash report: wrote {page} at {clock.Elapsed.TotalSeconds:0.0} s");
            if (request.ParquetFolder is { } parquet)
                foreach (var file in warehouse.ExportParquet(parquet))
                    output.WriteLine($"growdash report: wrote {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DuckDB.NET.Data.DuckDBException)
        {
            error.WriteLine($"growdash report: cannot write the output: {e.Message}");
            return Failed;
        }
        output.WriteLine($"growdash report: {content.Summary.Players} players, {content.Summary.Sessions} sessions, "
            + $"{content.Summary.LevelsPlayed} levels played in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>
    /// Reads the stores on all cores, a window at a time (the next window is read while this thread appends the last
    /// one, in the order listed, so player numbers do not depend on timing and memory holds two windows at most).
    /// Returns the stores skipped, in that order.
    /// </summary>
    internal static List<StoreUnreadableException> Load(AnalyticsWarehouse warehouse, IReadOnlyList<PlayerFolders.PlayerStore> stores, ProgressBar bar)
    {
        const int Window = 512;
        var skipped = new List<StoreUnreadableException>();
        Task<StoreOutcome[]>? reading = stores.Count > 0 ? ReadWindow(stores, 0, Window) : null;
        for (int start = 0; reading is not null; start += Window)
        {
            var outcomes = reading.GetAwaiter().GetResult();
            reading = start + Window < stores.Count ? ReadWindow(stores, start + Window, Window) : null;
            for (int i = 0; i < outcomes.Length; i++)
            {
                var (batch, problem) = outcomes[i];
                if (batch is not null)
                    warehouse.Append(start + i, stores[start + i].Folder, batch);
                else if (problem is not null)
                    skipped.Add(problem);
                bar.Advance();
            }
        }
        return skipped;
    }

    readonly record struct StoreOutcome(StoreBatch? Batch, StoreUnreadableException? Problem);

    static Task<StoreOutcome[]> ReadWindow(IReadOnlyList<PlayerFolders.PlayerStore> stores, int start, int window) => Task.Run(() =>
    {
        var outcomes = new StoreOutcome[Math.Min(window, stores.Count - start)];
        Parallel.For(0, outcomes.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            try
            {
                outcomes[i] = new(StoreReader.Read(stores[start + i].StorePath), null);
            }
            catch (StoreUnreadableException e)
            {
                outcomes[i] = new(null, e);
            }
        });
        return outcomes;
    });
}
