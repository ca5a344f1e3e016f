/*
 * Turns a ReportContent into the text of an HTML page. Render writes the head and then calls one
 * method per section, all appending to the same StringBuilder, so the call order is the page
 * order. Sections draw their images through ReportCharts and embed them with Chart, and small
 * helpers at the end format numbers, durations and intervals. Texts that come from the data pass
 * through E before they reach the markup.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace GrowDash.Report;

/// <summary>
/// The report as one self-contained HTML page: styles inline, charts as embedded PNG images, no script and nothing
/// fetched when it is opened. Every text from a store is HTML-escaped.
/// </summary>
public static class ReportPage
{
    /// <summary>
    /// Keeps the decimal point and number format the same whatever the machine's regional settings.
    /// </summary>
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Render(ReportContent c)
    {
        var html = new StringBuilder();
        // A raw string without interpolation, so the braces of the CSS can stand as they are.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Grow Dash analytics</title>
            <style>
            body{font-family:sans-serif;margin:24px;color:#222;background:#fff;max-width:1150px}
            h1{margin:0 0 4px}h2{margin:28px 0 8px;border-bottom:1px solid #ccc}
            .summary{display:flex;gap:12px;flex-wrap:wrap}
            .figure{border:1px solid #ddd;border-radius:6px;padding:8px 14px;min-width:120px}
            .figure b{display:block;font-size:24px}
            .charts{display:flex;gap:12px;flex-wrap:wrap}
            table{border-collapse:collapse;margin:8px 0;font-size:13px}
            td,th{border:1px solid #ddd;padding:3px 8px;text-align:right}
            th{background:#f4f4f4}td:first-child,th:first-child{text-align:left}
            .note{color:#666;font-size:13px}.skipped{color:#a00}
            </style></head><body>
            <h1>Grow Dash analytics</h1>
            """);
        Stores(html, c);
        Summary(html, c.Summary);
        Levels(html, c.Levels);
        Groups(html, c.Groups);
        Ads(html, c);
        FrameTimes(html, c.FrameTimes);
        html.Append("</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// The total is the stores read plus those skipped: 3 read and 1 skipped gives "Read 3 of 4
    /// stores; skipped 1:" and a list with each reason. With none skipped the sentence just ends.
    /// </summary>
    static void Stores(StringBuilder html, ReportContent c)
    {
        html.Append($"<p class=\"note\" id=\"stores\">Read {c.StoresRead} of {c.StoresRead + c.StoresSkipped.Count} stores");
        html.Append(c.StoresSkipped.Count == 0 ? ".</p>\n" : $"; skipped {c.StoresSkipped.Count}:</p>\n<ul class=\"skipped\">\n");
        foreach (var skipped in c.StoresSkipped)
            html.Append($"<li>{E(skipped.StorePath)}: {E(skipped.Reason)}</li>\n");
        // Closes the list under the same condition that opened it above.
        if (c.StoresSkipped.Count > 0)
            html.Append("</ul>\n");
    }

    static void Summary(StringBuilder html, ReportSummary s)
    {
        html.Append("<h2>Summary</h2>\n<div class=\"summary\">\n");
        Figure(html, "players", "players", s.Players.ToString(Invariant));
        Figure(html, "sessions", "sessions", s.Sessions.ToString(Invariant));
        Figure(html, "levels-played", "levels played", s.LevelsPlayed.ToString(Invariant));
        Figure(html, "levels-completed", "completed", s.LevelsCompleted.ToString(Invariant));
        Figure(html, "levels-failed", "failed", s.LevelsFailed.ToString(Invariant));
        Figure(html, "play-time", "play time", Duration(s.PlayTimeSeconds));
        html.Append("</div>\n");
    }

    static void Levels(StringBuilder html, IReadOnlyList<LevelStats> levels)
    {
        html.Append("<h2>Levels</h2>\n");
        // With no levels there is nothing to chart, so a note replaces both the images and the
        // table.
        if (levels.Count == 0)
        {
            html.Append("<p class=\"note\">No level was played.</p>\n");
            return;
        }
        html.Append("<div class=\"charts\">");
        Chart(html, "funnel", ReportCharts.Funnel(levels), "Players reaching each level");
        Chart(html, "failure-rate", ReportCharts.FailureRate(levels), "Failed attempts per level");
        html.Append("</div>\n<p class=\"note\">Level n is the one a player begins after n − 1 completed levels. Level time is the completed attempt's, from the level's start, so it includes failed attempts before it.</p>\n");
        html.Append("<table id=\"levels\"><tr><th>level</th><th>players reached</th><th>completed</th><th>completion rate</th><th>failures</th><th>failure rate</th><th>median level time</th><th>median frame time</th></tr>\n");
        // A missing median shows as a dash, while a rate without players or attempts shows as 0.0
        // %, because LevelStats returns 0 there.
        foreach (var l in levels)
            html.Append($"<tr><td>{l.Level}</td><td>{l.PlayersReached}</td><td>{l.PlayersCompleted}</td><td>{Percent(l.CompletionRate)}</td>"
                + $"<td>{l.Failures}</td><td>{Percent(l.FailureRate)}</td><td>{Number(l.MedianLevelSeconds, "0.00", " s")}</td>"
                + $"<td>{Number(l.MedianFrameMilliseconds, "0.00", " ms")}</td></tr>\n");
        html.Append("</table>\n");
    }

    static void Groups(StringBuilder html, IReadOnlyList<GroupStats> groups)
    {
        html.Append("<h2>A/B groups</h2>\n");
        if (groups.Count == 0)
        {
            html.Append("<p class=\"note\">No store holds an A/B group (user properties \"test_group_\" + index).</p>\n");
            return;
        }
        html.Append("<div class=\"charts\">");
        Chart(html, "groups-reach-5", ReportCharts.GroupReach(groups, 5, g => g.Reached5), "Players reaching level 5 by group");
        Chart(html, "groups-reach-10", ReportCharts.GroupReach(groups, 10, g => g.Reached10), "Players reaching level 10 by group");
        html.Append("</div>\n<p class=\"note\">Shares with their 95 % Wilson interval; a difference is against the first group of the same test, with Newcombe's 95 % interval. Completion counts attempts (completed over completed and failed).</p>\n");
        html.Append("<table id=\"groups\"><tr><th>test</th><th>group</th><th>players</th><th>completion rate</th><th>reached level 5</th><th>reached level 10</th><th>reached level 20</th></tr>\n");
        // GroupBy keeps the incoming order, both of the tests and of the groups within a test, so
        // the order of the list decides which group becomes the baseline.
        foreach (var test in groups.GroupBy(g => g.Test))
        {
            // Null while the first group's row is written, so that row shows no difference; later
            // rows of the test compare with it.
            GroupStats? baseline = null;
            foreach (var g in test)
            {
                html.Append($"<tr><td>{E(g.Test)}</td><td>{E(g.Group)}</td><td>{g.Players}</td><td>{Share(g.Completion, baseline?.Completion)}</td>"
                    + $"<td>{Share(g.Reached5, baseline?.Reached5)}</td><td>{Share(g.Reached10, baseline?.Reached10)}</td>"
                    + $"<td>{Share(g.Reached20, baseline?.Reached20)}</td></tr>\n");
                // Must follow the row above; set earlier, the first group would be compared with
                // itself.
                baseline ??= g;
            }
        }
        html.Append("</table>\n");
    }

    static void Ads(StringBuilder html, ReportContent c)
    {
        // The floor of 1 avoids dividing by zero when no player or session was read; the averages
        // then equal the plain totals.
        long players = Math.Max(1, c.Summary.Players), sessions = Math.Max(1, c.Summary.Sessions);
        html.Append("<h2>Ads</h2>\n");
        html.Append("<table id=\"ads\"><tr><th>placement</th><th>impressions</th><th>revenue (USD)</th><th>impressions per player</th><th>revenue per player</th><th>impressions per session</th><th>revenue per session</th></tr>\n");
        // The closing row is summed here rather than queried. Without any placement the table
        // still appears, holding only this row of zeros.
        var total = new AdPlacementStats("all", c.Ads.Sum(a => a.Impressions), c.Ads.Sum(a => a.Revenue));
        foreach (var a in c.Ads.Append(total))
            html.Append($"<tr><td>{E(a.Placement)}</td><td>{a.Impressions}</td><td>{Money(a.Revenue)}</td>"
                + $"<td>{((double)a.Impressions / players).ToString("0.00", Invariant)}</td><td>{Money(a.Revenue / players)}</td>"
                + $"<td>{((double)a.Impressions / sessions).ToString("0.00", Invariant)}</td><td>{Money(a.Revenue / sessions)}</td></tr>\n");
        html.Append("</table>\n");
        // The attribution figures are shown beside the table and not added to its total, since
        // they count impressions on a different basis.
        html.Append($"<p class=\"note\">Paid impressions (\"vt_revenue\" events) by ad format. The attribution side holds {c.Attribution.Records} records for {Money(c.Attribution.Revenue)} USD (every impression, also unpaid ones).</p>\n");
    }

    static void FrameTimes(StringBuilder html, IReadOnlyList<FrameTimeBin> bins)
    {
        html.Append("<h2>Frame time</h2>\n");
        // An empty list would give a chart without bars, so a note stands in for it.
        if (bins.Count == 0)
        {
            html.Append("<p class=\"note\">No level attempt reported a frame time.</p>\n");
            return;
        }
        Chart(html, "frame-time", ReportCharts.FrameTimes(bins), "Distribution of the levels' average frame time");
        html.Append("<p class=\"note\">Each level attempt's average frame time; the render resolution steps after a level whose frames were slow, so a second peak shows players whose resolution changed.</p>\n");
    }

    /// <summary>
    /// Only the value is escaped; id and label go into the markup as they are, so callers pass
    /// fixed texts.
    /// </summary>
    static void Figure(StringBuilder html, string id, string label, string value) =>
        html.Append($"<div class=\"figure\">{label}<b id=\"{id}\">{E(value)}</b></div>\n");

    /// <summary>
    /// The PNG goes into the src attribute as base64, which keeps the page in one piece. The
    /// element id gets a prefix: "funnel" becomes "chart-funnel".
    /// </summary>
    static void Chart(StringBuilder html, string id, byte[] png, string description) =>
        html.Append($"<img id=\"chart-{id}\" width=\"{ReportCharts.Width}\" height=\"{ReportCharts.Height}\" alt=\"{E(description)}\" src=\"data:image/png;base64,{Convert.ToBase64String(png)}\">");

    /// <summary>
    /// Returns markup, not plain text, so the result must not go through E. For 30 of 100 against a
    /// baseline of 20 of 100 it gives "30.0 % [21.9 %, 39.6 %]" and, on a second line, "Δ +10.0 pt
    /// [−2.0 pt, +21.7 pt]".
    /// </summary>
    static string Share(Proportion share, Proportion? baseline)
    {
        // Without trials the share and its interval are NaN, so a dash stands for both.
        if (share.Trials == 0)
            return "–";
        var (low, high) = share.Interval95;
        var text = $"{Percent(share.Value)} [{Percent(low)}, {Percent(high)}]";
        // DifferenceFrom yields NaN when either side has no trials; this side was checked above,
        // the baseline is checked here.
        if (baseline is { } b && b.Trials > 0)
        {
            var (d, dLow, dHigh) = share.DifferenceFrom(b);
            text += $"<br>Δ {SignedPoints(d)} [{SignedPoints(dLow)}, {SignedPoints(dHigh)}]";
        }
        return text;
    }

    /// <summary>
    /// Takes a share, not a percentage: 0.125 gives "12.5 %".
    /// </summary>
    static string Percent(double share) => double.IsNaN(share) ? "–" : (share * 100).ToString("0.0", Invariant) + " %";

    /// <summary>
    /// The format has separate parts for positive, negative and zero, and the negative part
    /// supplies its own minus sign. 0.034 gives "+3.4 pt", and a difference that rounds to zero
    /// gives "0.0 pt" without a sign.
    /// </summary>
    static string SignedPoints(double d) => (d * 100).ToString("+0.0;−0.0;0.0", Invariant) + " pt";

    /// <summary>
    /// Four decimals, because revenue per player or session can be a fraction of a cent: 0.00234
    /// gives "0.0023". The currency is named in the surrounding text.
    /// </summary>
    static string Money(double usd) => usd.ToString("0.0000", Invariant);

    /// <summary>
    /// The unit is appended directly, so it has to bring its own leading space.
    /// </summary>
    static string Number(double? value, string format, string unit) => value is { } v ? v.ToString(format, Invariant) + unit : "–";

    /// <summary>Seconds as "1 h 02 min", "3 min 20 s" or "12.5 s".</summary>
    internal static string Duration(double seconds)
    {
        if (seconds < 60)
            return seconds.ToString("0.0", Invariant) + " s";
        // Rounding to whole seconds before splitting lets the carry reach the hours: 3599.6
        // becomes 3600 and shows as "1 h 00 min".
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        // Hours come from TotalHours, since the Hours property starts again at 24: 90000 seconds
        // give "25 h 00 min". Seconds are dropped from one hour on.
        return t.TotalHours >= 1
            ? $"{(long)t.TotalHours} h {t.Minutes:00} min"
            : $"{t.Minutes} min {t.Seconds:00} s";
    }

    /// <summary>
    /// Also encodes double quotes, which the alt attribute written by Chart depends on.
    /// </summary>
    static string E(string text) => WebUtility.HtmlEncode(text);
}
