using GrowDash.Engine.Hosting;

namespace GrowDash;

/// <summary>Steps every frame by the same time, whatever the clock measured (a window run given --frame-time).</summary>
internal sealed class FixedFrameClock(float seconds) : IFrameClock
{
    public float NextFrameTime(float measured) => seconds;
}
