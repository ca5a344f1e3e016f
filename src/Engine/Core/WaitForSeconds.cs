namespace GrowDash.Engine.Core;

/// <summary>Waits a number of scaled seconds (game time); reusable, so cache it in hot coroutines.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; set; }
}
