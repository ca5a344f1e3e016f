/*
 * Draws the report's bar charts and returns each as PNG bytes. The two level charts differ only in
 * the value, colour and labels they pass to LevelBars, while the frame time and group charts build
 * their own bars. All of them start from NewPlot and end in Png, so fonts and image size are set
 * in one place. Nothing is kept between calls.
 */
using System.Globalization;
using ScottPlot;

namespace GrowDash.Report;

/// <summary>The report's charts, drawn by ScottPlot as PNG images (bytes) of a fixed size in pixels.</summary>
public static class ReportCharts
{
    /// <summary>
    /// ReportPage writes the same two constants into its img tags, so the page shows the charts
    /// unscaled.
    /// </summary>
    public const int Width = 560;
    public const int Height = 320;

    public static byte[] Funnel(IReadOnlyList<LevelStats> levels) =>
        LevelBars(levels, l => l.PlayersReached, ChartColors.Funnel, "Players reaching each level", "players");

    /// <summary>
    /// FailureRate is a share from 0 to 1, and 0 for a level without attempts; times 100 it fits
    /// the percent axis.
    /// </summary>
    public static byte[] FailureRate(IReadOnlyList<LevelStats> levels) =>
        LevelBars(levels, l => l.FailureRate * 100, ChartColors.FailureRate, "Failed attempts per level", "% of attempts");

    public static byte[] FrameTimes(IReadOnlyList<FrameTimeBin> bins)
    {
        var plot = NewPlot("Average frame time of level attempts", "ms per frame", "attempts");
        // Each bar sits at the middle of its bin and fills 90 % of it, leaving a gap: a bin from
        // 16 to 18 gives position 17 and width 1.8.
        var bars = bins.Select(b => new Bar
        {
            Position = (b.From + b.To) / 2,
            Value = b.Attempts,
            Size = (b.To - b.From) * 0.9,
            FillColor = Color.FromHex(ChartColors.FrameTime),
            LineWidth = 0,
        }).ToList();
        plot.Add.Bars(bars);
        // Without a bottom margin the bars stand directly on the axis.
        plot.Axes.Margins(bottom: 0);
        return Png(plot);
    }

    /// <summary>Share of each group's players who reached level <paramref name="level"/>, with its 95 % interval.</summary>
    public static byte[] GroupReach(IReadOnlyList<GroupStats> groups, int level, Func<GroupStats, Proportion> reach)
    {
        var plot = NewPlot($"Players reaching level {level}, by A/B group", "", "% of the group's players");
        var bars = new List<Bar>();
        // The group's index is its x position; the tick labels set after the loop rely on the same
        // index.
        for (int i = 0; i < groups.Count; i++)
        {
            var share = reach(groups[i]);
            var (low, high) = share.Interval95;
            bars.Add(new Bar
            {
                Position = i,
                Value = share.Value * 100,
                ValueBase = 0,
                Error = 0,
                FillColor = Color.FromHex(ChartColors.Groups),
                LineWidth = 0,
            });
            // The error length is half the interval's width in percentage points, hence the factor
            // 50: an interval from 0.40 to 0.60 gives 10.
            var whisker = plot.Add.ErrorBar([(double)i], [share.Value * 100], [(high - low) * 50]);
            whisker.Color = Colors.Black;
        }
        plot.Add.Bars(bars);
        plot.Axes.Bottom.SetTicks([.. Enumerable.Range(0, groups.Count).Select(i => (double)i)],
            [.. groups.Select(g => $"{g.Test}\n{g.Group}")]);
        plot.Axes.Margins(bottom: 0);
        return Png(plot);
    }

    static byte[] LevelBars(IReadOnlyList<LevelStats> levels, Func<LevelStats, double> value, string color, string title, string unit)
    {
        var plot = NewPlot(title, "level", unit);
        var bars = levels.Select(l => new Bar
        {
            Position = l.Level,
            Value = value(l),
            FillColor = Color.FromHex(color),
            LineWidth = 0,
        }).ToList();
        plot.Add.Bars(bars);
        // Leaves 8 % of room above the tallest bar: a maximum of 50 gives an axis up to 54. The
        // floor of 1 keeps the axis from collapsing when the values are all zero, and
        // DefaultIfEmpty keeps Max from throwing on an empty list.
        plot.Axes.SetLimitsY(0, Math.Max(1, levels.Select(value).DefaultIfEmpty(0).Max() * 1.08));
        // Above 40 levels the labels would crowd, so ScottPlot's automatic ticks stay in use.
        if (levels.Count is > 0 and <= 40)
        {
            // Up to 20 levels each one is labelled; from 21 to 40 only even level numbers are, so
            // 30 levels show 2, 4 and so on up to 30.
            int step = levels.Count <= 20 ? 1 : 2;
            var ticks = levels.Where(l => l.Level % step == 0 || step == 1).Select(l => (double)l.Level).ToArray();
            plot.Axes.Bottom.SetTicks(ticks, [.. ticks.Select(t => t.ToString(CultureInfo.InvariantCulture))]);
        }
        return Png(plot);
    }

    static Plot NewPlot(string title, string xLabel, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title, 16);
        plot.XLabel(xLabel, 13);
        plot.YLabel(yLabel, 13);
        return plot;
    }

    static byte[] Png(Plot plot) => plot.GetImageBytes(Width, Height, ImageFormat.Png);
}
