using System.Collections.Concurrent;
using GrowDash.Engine.Core;

namespace GrowDash.Platform.Analytics;

/// <summary>
/// Carries work finished on other threads back to the main thread: <see cref="Post"/> from any thread,
/// and the actions run in posting order after the coroutine phase of the next frame of the active scene.
/// A paused host runs no frames, so nothing is delivered while paused.
/// </summary>
public static class MainThreadDispatcher
{
    static readonly ConcurrentQueue<Action> pending = new();

    /// <summary>
    /// Makes sure the active scene (and every scene loaded later) delivers posted actions. Main thread;
    /// call it before starting work whose completion will be posted.
    /// </summary>
    public static void EnsurePump()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
        SceneManager.GetActiveScene().GetModule<Pump>();
    }

    /// <summary>Queues <paramref name="action"/> for the main thread. Any thread.</summary>
    public static void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs the actions posted so far (not those they post themselves); an exception is logged and the rest still run. Main thread.</summary>
    public static void RunPending()
    {
        var count = FrameHandoff.Deliver(FrameHandoff.Channel.Posted, pending.Count, WaitForPosted);
        for (; count > 0 && pending.TryDequeue(out var action); count--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    static readonly Func<int, bool> WaitForPosted = count => SpinWait.SpinUntil(() => pending.Count >= count, TimeSpan.FromSeconds(10));

    static void OnSceneLoaded(Scene scene) => scene.GetModule<Pump>();

    sealed class Pump : SceneModule
    {
        protected override void AfterCoroutines() => RunPending();
    }
}
