using System.Diagnostics;
using GrowDash.Engine.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>Keeps an in-process window's frames running while outside input (xdotool) works on another thread.</summary>
public static class WindowFrames
{
    /// <summary>Runs <paramref name="work"/> on a thread and frames of <paramref name="host"/> until it ends; fails when it throws or takes over 30 s.</summary>
    public static void RunWhile(RaylibHost host, Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        var clock = Stopwatch.StartNew();
        while (thread.IsAlive && clock.Elapsed < TimeSpan.FromSeconds(30))
            host.RunFrames(1);
        Assert.False(thread.IsAlive, "xdotool did not finish");
        Assert.Null(failure);
    }
}
