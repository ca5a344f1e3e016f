using System.Diagnostics;
using System.Globalization;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>Real X pointer input to a running program's window through xdotool (window pixels, origin top left).</summary>
static class XPointer
{
    /// <summary>The X window of <paramref name="game"/>, waiting until it is mapped.</summary>
    public static string WindowOf(RunningGame game) => WindowOf(game.Id);

    /// <summary>The X window of the process <paramref name="pid"/>, waiting until it is mapped.</summary>
    public static string WindowOf(int pid) => FirstWindow("--pid", pid.ToString(CultureInfo.InvariantCulture));

    /// <summary>The X window titled <paramref name="title"/> (an in-process window of a test), waiting until it is mapped.</summary>
    public static string WindowNamed(string title) => FirstWindow("--name", title);

    static string FirstWindow(string by, string value) => Xdotool("search", "--sync", by, value).Trim().Split('\n')[0];

    /// <summary>A press and a release <paramref name="pauseMs"/> apart (after moving there), so they land in different frames.</summary>
    public static void Click(string window, (int x, int y) at, int pauseMs = 100)
    {
        MoveTo(window, at.x, at.y);
        Thread.Sleep(pauseMs);
        Xdotool("mousedown", "1");
        Thread.Sleep(pauseMs);
        Xdotool("mouseup", "1");
        Thread.Sleep(150);
    }

    /// <summary>Press at <paramref name="fromX"/>, move in 30 px steps to <paramref name="toX"/> along <paramref name="y"/>, release.</summary>
    public static void Drag(string window, int fromX, int toX, int y)
    {
        MoveTo(window, fromX, y);
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        for (var x = fromX; x != toX; x += Math.Sign(toX - x) * Math.Min(30, Math.Abs(toX - x)))
        {
            MoveTo(window, x, y);
            Thread.Sleep(40);
        }
        MoveTo(window, toX, y);
        Thread.Sleep(200);
        Xdotool("mouseup", "1");
    }

    public static void MoveTo(string window, int x, int y) =>
        Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>Runs xdotool with <paramref name="arguments"/> and returns its output; fails when it does.</summary>
    public static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start xdotool");
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(10000))
            process.Kill();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {process.StandardError.ReadToEnd()}");
        return output;
    }
}
