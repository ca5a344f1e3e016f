/*
 * Formats the outcome of one level's attempts as a row of the check-levels table. LevelChecker
 * prints Header once and then Line for each row, and any row that is not Winnable makes its exit
 * code a failure. Line fills its cells from the private text methods, which word an attempt that
 * was not won through Describe.
 */
using System.Globalization;

namespace GrowDash.Tools;

/// <summary>One line of the check-levels table: what a level holds and how each attempt at it ended.</summary>
public sealed record LevelCheckRow(CourseFile Course, int HudNumber, TrialResult Bot, TrialResult Standing, IReadOnlyList<int> WinningSizes)
{
    public const string Header = "level   HUD  length  race  bot                           constant sizes that win   standing at the start size   gimmicks";

    /// <summary>Won by the bot or at some constant size.</summary>
    public bool Winnable => Bot.IsWin || WinningSizes.Count > 0;

    /// <summary>
    /// Negative widths pad on the right; a cell longer than its width is not cut but pushes the
    /// later ones along.
    /// </summary>
    public string Line() => string.Format(CultureInfo.InvariantCulture, "{0,-7} {1,4}  {2,6}  {3,-4}  {4,-29} {5,-25} {6,-28} {7}",
        Course.name, HudNumber, CourseFileReader.Fmt(Course.length), Course.race ? "yes" : "no", BotText(), SizesText(), StandingText(), GimmicksText());

    string BotText() => Bot.IsWin
        ? string.Format(CultureInfo.InvariantCulture, "won ({0} frames, {1:0.0} s)", Bot.Frames, Bot.Seconds)
        : "NOT WON: " + Describe(Bot);

    string SizesText() => WinningSizes.Count == 0 ? "needs size changes" : string.Join(", ", Runs(WinningSizes));

    string StandingText()
    {
        var size = CourseFileReader.Fmt(Standing.Size);
        return Standing.IsWin ? $"size {size} WINS" : $"size {size} loses ({Describe(Standing)})";
    }

    string GimmicksText()
    {
        // KindNames maps name to kind, so it is inverted here: two names for one kind, or a
        // gimmick kind without a name, would throw.
        var names = CourseFileReader.KindNames.ToDictionary(p => p.Value, p => p.Key);
        return string.Join(", ", Course.gimmicks.GroupBy(g => g.kind).OrderBy(g => g.Key).Select(g => $"{names[g.Key]} {g.Count()}"));
    }

    /// <summary>
    /// The last arm passes on outcomes that carry their own text, such as LevelChecker's "failed:
    /// ran longer than 2 min".
    /// </summary>
    static string Describe(TrialResult r) => r.Outcome switch
    {
        TrialResult.Won => "won",
        TrialResult.Lost => string.Format(CultureInfo.InvariantCulture, "lost at z {0:0}", r.Z),
        TrialResult.Fell => string.Format(CultureInfo.InvariantCulture, "fell off at z {0:0}", r.Z),
        TrialResult.Stopped => string.Format(CultureInfo.InvariantCulture, "stopped at z {0:0}", r.Z),
        TrialResult.TimedOut => string.Format(CultureInfo.InvariantCulture, "no end in {0:0} s", r.Seconds),
        _ => r.Outcome,
    };

    /// <summary>"6–8", "3, 6–7" for sorted whole sizes.</summary>
    public static IEnumerable<string> Runs(IReadOnlyList<int> sizes)
    {
        // The loop has no step of its own: i jumps past each run. For 3, 6, 7 it yields "3" at i =
        // 0, then "6–7" with i = 1 and j = 2, and ends at i = 3. A repeated size would split a
        // run.
        for (int i = 0; i < sizes.Count;)
        {
            int j = i;
            while (j + 1 < sizes.Count && sizes[j + 1] == sizes[j] + 1)
                j++;
            yield return i == j ? sizes[i].ToString(CultureInfo.InvariantCulture) : $"{sizes[i]}–{sizes[j]}";
            i = j + 1;
        }
    }
}
