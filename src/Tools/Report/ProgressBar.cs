using System.Diagnostics;

namespace GrowDash.Report;

/// <summary>
/// A progress line for long work on the error stream: a bar redrawn in place on a terminal (at most ten times a
/// second), or a plain line at every tenth of the way when the stream goes to a file or a pipe. Thread-safe.
/// </summary>
public sealed class ProgressBar(TextWriter writer, string label, long total, bool inPlace)
{
    const int Width = 30;
    readonly Stopwatch sinceDrawn = Stopwatch.StartNew();
    readonly Lock gate = new();
    long done;
    int lastTenth = -1;
    bool finished;

    /// <summary>On the console's error stream, in place when that is a terminal.</summary>
    public static ProgressBar OnConsole(string label, long total) => new(Console.Error, label, total, !Console.IsErrorRedirected);

    public long Done => Interlocked.Read(ref done);

    public void Advance(long steps = 1)
    {
        var now = Interlocked.Add(ref done, steps);
        lock (gate)
        {
            if (finished)
                return;
            if (inPlace)
            {
                if (now < total && sinceDrawn.ElapsedMilliseconds < 100)
                    return;
                sinceDrawn.Restart();
                writer.Write("\r" + Line(now));
            }
            else
            {
                int tenth = total == 0 ? 10 : (int)(now * 10 / total);
                if (tenth == lastTenth)
                    return;
                lastTenth = tenth;
                writer.WriteLine(Line(now));
            }
            writer.Flush();
        }
    }

    /// <summary>Ends the in-place line (the bar stays as the last state drawn).</summary>
    public void Finish()
    {
        lock (gate)
        {
            if (finished)
                return;
            finished = true;
            if (inPlace)
            {
                writer.WriteLine("\r" + Line(Done));
                writer.Flush();
            }
        }
    }

    string Line(long now)
    {
        double share = total == 0 ? 1 : Math.Clamp((double)now / total, 0, 1);
        int filled = (int)Math.Round(share * Width);
        return $"{label} [{new string('#', filled)}{new string('.', Width - filled)}] {now}/{total}";
    }
}
