namespace GrowDash.Engine.Core;

public static partial class Application
{
    /// <summary>The host's pause switch; set by the host that is running, cleared with it.</summary>
    internal static Action<bool>? pauseRequest;

    /// <summary>
    /// Asks the host to pause (true) or resume (false) the game, as Esc does; a pause screen's Resume button calls it.
    /// Behaviours hear of the change through OnApplicationPause. Without a host nothing happens.
    /// </summary>
    public static void SetPaused(bool paused) => pauseRequest?.Invoke(paused);
}
