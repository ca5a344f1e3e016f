/*
 * Runs the program first to simulate players and then to build a report from their stores, and
 * opens the page in headless Chromium. Each step reads what the one before wrote, so the order is
 * fixed and a non-zero exit code ends the test at once. Chromium runs twice on the same page: a
 * DOM dump gives the text for the counts and the levels table, and a screenshot gives the pixels
 * that prove the charts were drawn.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using GrowDash.Report;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// Simulated players through the real program, their report opened as a person opens it: headless Chromium draws the
/// page, and its screenshot and rendered text are read.
/// </summary>
public sealed class AnalyticsReportTests : IDisposable
{
    /// <summary>
    /// Goes into the command line and into the expected counts: 20 players with 20 levels each must
    /// give 400 levels played.
    /// </summary>
    const int Players = 20;

    readonly string folder = Directory.CreateTempSubdirectory("growdash-report-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Report_OverTwentySimulatedPlayers_ShowsAFunnelWhoseLevelsDiffer_WithItsChartsDrawnInChromium()
    {
        var players = Path.Combine(folder, "players");
        var simulated = GrowDashProcess.Run(["simulate-players", Players.ToString(CultureInfo.InvariantCulture),
            "--out", players, "--levels", "20"], timeout: TimeSpan.FromMinutes(8));
        Assert.True(simulated.ExitCode == 0, simulated.ToString());
        var report = Path.Combine(folder, "report");
        var reported = GrowDashProcess.Run(["report", "--data-dir", players, "--out", report], timeout: TimeSpan.FromMinutes(2));
        Assert.True(reported.ExitCode == 0, reported.ToString());
        Assert.Contains($"read {Players} of {Players} stores", reported.StandardOutput);
        var page = new Uri(Path.Combine(report, ReportRun.PageName)).AbsoluteUri;

        var text = Chromium("--dump-dom", page);
        Assert.Contains($"<b id=\"players\">{Players}</b>", text);
        Assert.Contains($"<b id=\"sessions\">{Players}</b>", text);
        Assert.Contains($"<b id=\"levels-played\">{Players * 20}</b>", text);
        // Takes the second cell of a row as Reached and the fifth as Failures. All of the five
        // cells but the fourth must be plain digits, so header rows do not match.
        var rows = Regex.Matches(text, @"<tr><td>(\d+)</td><td>(\d+)</td><td>\d+</td><td>[^<]*</td><td>(\d+)</td>")
            .Select(m => (Reached: int.Parse(m.Groups[2].Value), Failures: int.Parse(m.Groups[3].Value)))
            .ToList();
        // Also guards the first and last row lookups below against an empty list.
        Assert.True(rows.Count >= 5, "the levels table has too few rows:\n" + text);
        Assert.True(rows.Select(r => r.Failures).Distinct().Count() > 1, "every level failed alike");
        // Compares only the two ends; levels in between may hold level.
        Assert.True(rows[^1].Reached < rows[0].Reached, "the funnel does not narrow");

        var shot = Path.Combine(folder, "report.png");
        // The screenshot covers just the window, so the window is made tall enough to take in the
        // charts far down the page.
        Chromium($"--screenshot={shot}", "--window-size=1200,4000", page);
        var picture = PngImage.Load(shot);
        foreach (var (chart, colour) in new[]
        {
            ("funnel", ChartColors.Funnel), ("failure rate", ChartColors.FailureRate), ("frame time", ChartColors.FrameTime),
        })
            Assert.True(PixelsNear(picture, colour) > 3000, $"the {chart} chart shows hardly any bars");
    }

    /// <summary>Runs headless Chromium on its own profile; returns what it wrote on its output.</summary>
    string Chromium(params string[] args)
    {
        var start = new ProcessStartInfo("chromium")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // --no-sandbox: the tests run as root, where Chromium's sandbox refuses to start.
        foreach (var arg in new[] { "--headless", "--no-sandbox", "--disable-gpu", "--hide-scrollbars",
            $"--user-data-dir={Path.Combine(folder, "chromium")}" }.Concat(args))
            start.ArgumentList.Add(arg);
        Process process;
        try
        {
            // Process.Start throws Win32Exception when the executable cannot be found; the catch
            // turns that into a hint on how to install it.
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("chromium is not installed (apt-get install chromium; ./test.sh installs it)", e);
        }
        using (process)
        {
            // Both streams are read while the process runs; a DOM dump can fill the pipe, and
            // Chromium would then block and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                // Killing the whole tree also ends Chromium's helper processes, which closes the
                // pipes and lets error.Result complete.
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("chromium did not finish: " + error.Result);
            }
            Assert.True(process.ExitCode == 0, $"chromium exit {process.ExitCode}: {error.Result}");
            return output.Result;
        }
    }

    static int PixelsNear(PngImage picture, string hex)
    {
        // Expects a leading # and six hex digits: #FF8000 gives 255, 128 and 0.
        int r = Convert.ToInt32(hex[1..3], 16), g = Convert.ToInt32(hex[3..5], 16), b = Convert.ToInt32(hex[5..7], 16);
        int count = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                var p = picture.Pixel(x, y);
                // A margin of 12 per channel takes in slight rendering differences.
                if (Math.Abs(p.r - r) <= 12 && Math.Abs(p.g - g) <= 12 && Math.Abs(p.b - b) <= 12)
                    count++;
            }
        return count;
    }
}
