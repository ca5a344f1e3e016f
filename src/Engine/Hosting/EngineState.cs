using GrowDash.Engine.Core;

namespace GrowDash.Engine.Hosting;

/// <summary>Resets the engine's process-wide statics when a host starts.</summary>
internal static class EngineState
{
    /// <summary>Extra resets other engine parts add (their statics); run after the core's.</summary>
    internal static event Action? resetting;

    public static void Reset(int seed)
    {
        SceneManager.UnloadActive();
        EngineLoop.current?.Shutdown();
        Time.Reset();
        Core.Random.InitState(seed);
        SceneManager.Reset();
        Debug.ResetListeners();
        Input.Reset();
        Content.PlayerPrefs.CloseStore();
        Content.Resources.ResetForNewHost();
        Application.ResetForNewHost();
        Content.TraceLog.ResetForNewHost();
        resetting?.Invoke();
    }
}
