using GrowDash.Engine.Hosting;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>A screenshot of a window host running in the test process.</summary>
static class HostScreenshot
{
    /// <summary>Asks the host for a screenshot at <paramref name="path"/>, runs the two frames that write it, reads it.</summary>
    public static PngImage Take(RaylibHost host, string path)
    {
        host.RequestScreenshot(path);
        host.RunFrames(2);
        Assert.True(File.Exists(path), host.screenshotError ?? "no screenshot");
        return PngImage.Load(path);
    }
}
