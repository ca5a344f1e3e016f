namespace GrowDash.Engine.Core;

/// <summary>Waits a number of real seconds, whatever the time scale; reusable.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float time) => waitTime = time;

    public float waitTime { get; set; }
}
