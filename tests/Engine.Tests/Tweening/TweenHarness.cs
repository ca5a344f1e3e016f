using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Tests.Tweening;

/// <summary>A headless host with a frame time of 0.05 s (tween times land on whole frames).</summary>
internal static class TweenHarness
{
    public const float Frame = 0.05f;

    public static HeadlessHost Host() => new(new HostOptions { frameTime = Frame, logToConsole = false });

    public static List<string> Warnings()
    {
        var warnings = new List<string>();
        Application.logMessageReceived += (message, _, type) =>
        {
            if (type != LogType.Log) warnings.Add(message);
        };
        return warnings;
    }
}
