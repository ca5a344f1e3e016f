/*
 * Holds the loop's bookkeeping: which behaviours, coroutines and doomed objects the frame methods
 * will visit, and how scene modules are called. Behaviours register on going live and unregister
 * on leaving, which fills the lists that the update passes walk and the queue that RunStarts
 * drains. Destruction is only recorded when requested; EndFrame carries it out through
 * RunDestruction, after the end-of-frame coroutines and before the modules' EndOfFrame.
 */
namespace GrowDash.Engine.Core;

public sealed partial class EngineLoop
{
    private enum ModulePhase
    {
        FixedStep,
        AfterCoroutines,
        AfterLateUpdate,
        Render,
        EndOfFrame,
        Paused,
    }

    /// <summary>
    /// A slot below 0 means the behaviour is not in that list, so a repeated call adds nothing. A
    /// kind of Update | LateUpdate (1 | 4 = 5) enters two lists and skips fixedUpdates. Once
    /// started, a re-enabled behaviour is not queued for Start again.
    /// </summary>
    internal void Register(Behaviour b)
    {
        var kind = b.kind;
        if ((kind & BehaviourKind.Update) != 0 && b.updateSlot < 0)
            updates.Add(b);
        if ((kind & BehaviourKind.FixedUpdate) != 0 && b.fixedUpdateSlot < 0)
            fixedUpdates.Add(b);
        if ((kind & BehaviourKind.LateUpdate) != 0 && b.lateUpdateSlot < 0)
            lateUpdates.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
    }

    /// <summary>
    /// The start queue is left alone: RunStarts skips an entry that is no longer live, and
    /// startQueued prevents a second entry if the behaviour is re-enabled before then.
    /// </summary>
    internal void Unregister(Behaviour b)
    {
        updates.RemoveAt(b.updateSlot);
        fixedUpdates.RemoveAt(b.fixedUpdateSlot);
        lateUpdates.RemoveAt(b.lateUpdateSlot);
    }

    internal void AddCoroutine(Coroutine c) => coroutines.Add(c);

    internal void RemoveCoroutine(Coroutine c) => coroutines.RemoveAt(c.slot);

    /// <summary>
    /// A coroutine stopped while listed does no harm, because ResumeList checks what each one is
    /// waiting for before resuming it.
    /// </summary>
    internal void AddEndOfFrameWaiter(Coroutine c) => endOfFrameWaiters.Add(c);

    internal void AddFixedStepWaiter(Coroutine c) => fixedStepWaiters.Add(c);

    internal void ScheduleDestroy(Object target, float delay)
    {
        if (delay <= 0f)
        {
            if (!target.destroyPending)
            {
                target.destroyPending = true;
                destroyNow.Add(target);
            }
            return;
        }
        // Due times use the scaled clock, so a delay does not run down while timeScale is 0.
        destroyLater.Add((target, Time.timeValue + delay));
    }

    private void RunDestruction()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited. Targets falling
        // due in the same frame are therefore queued last scheduled first.
        for (int i = destroyLater.Count - 1; i >= 0; i--)
        {
            var (target, due) = destroyLater[i];
            if (target.destroyed)
            {
                destroyLater.RemoveAt(i);
            }
            else if (Time.timeValue + 1e-6 >= due)
            {
                destroyLater.RemoveAt(i);
                ScheduleDestroy(target, 0f);
            }
        }
        // Destroying may schedule more (OnDestroy calling Destroy); those go in this same pass.
        for (int i = 0; i < destroyNow.Count; i++)
        {
            var target = destroyNow[i];
            target.destroyPending = false;
            Object.DestroyImmediate(target);
        }
        destroyNow.Clear();
    }

    /// <summary>
    /// Exceptions are caught per module, so one that throws does not keep the later ones from
    /// running. Only FixedStep uses dt.
    /// </summary>
    private static void RunModules(ModulePhase phase, float dt = 0f)
    {
        var scene = SceneManager.ActiveOrNull();
        if (scene is null)
            return;
        var modules = scene.Modules();
        for (int i = 0; i < modules.Length; i++)
        {
            var module = modules[i];
            try
            {
                switch (phase)
                {
                    case ModulePhase.FixedStep:
                        module.FixedStep(dt);
                        break;
                    case ModulePhase.AfterCoroutines:
                        module.AfterCoroutines();
                        break;
                    case ModulePhase.AfterLateUpdate:
                        module.AfterLateUpdate();
                        break;
                    case ModulePhase.Render:
                        module.Render();
                        break;
                    case ModulePhase.EndOfFrame:
                        module.EndOfFrame();
                        break;
                    case ModulePhase.Paused:
                        module.WhilePaused();
                        break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Delivers OnApplicationPause to every behaviour of an active object that has awoken.</summary>
    internal static void BroadcastPause(bool paused)
    {
        var scene = SceneManager.ActiveOrNull();
        if (scene is null)
            return;
        var roots = scene.GetRootGameObjects();
        var found = new List<Behaviour>();
        for (int i = 0; i < roots.Length; i++)
        {
            roots[i].GetComponentsInChildren(false, found);
            // Tests awoken rather than live, so a disabled behaviour is not excluded here.
            for (int j = 0; j < found.Count; j++)
                if (found[j].awoken)
                    Guard.Run(found[j], paused, static (b, p) => b.OnApplicationPause(p));
        }
    }

    /// <summary>Drops every queue; the host calls this when it is disposed.</summary>
    internal void Shutdown()
    {
        // Only empties the lists: no OnDisable runs, and objects awaiting destruction are not
        // destroyed.
        updates.Clear();
        fixedUpdates.Clear();
        lateUpdates.Clear();
        startQueue.Clear();
        coroutines.Clear();
        endOfFrameWaiters.Clear();
        fixedStepWaiters.Clear();
        destroyNow.Clear();
        destroyLater.Clear();
        // A loop constructed later has already made itself current and must stay so.
        if (ReferenceEquals(current, this))
            current = null;
    }
}
