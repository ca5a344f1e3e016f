using GrowDash.Engine.Core;

namespace GrowDash.Engine.Hosting;

/// <summary>Ends what the last host left running and puts every static back (<see cref="StaticState"/>) when a host starts.</summary>
internal static class EngineState
{
    public static void Reset(int seed)
    {
        SceneManager.UnloadActive();
        EngineLoop.current?.Shutdown();
        StaticState.ResetAll();
        Core.Random.InitState(seed);
    }
}
