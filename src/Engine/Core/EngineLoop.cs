namespace GrowDash.Engine.Core;

/// <summary>
/// The frame order of one tick: fixed steps (each: Start for new behaviours, every FixedUpdate, the
/// modules' FixedStep, WaitForFixedUpdate coroutines) as many as the accumulated scaled time allows →
/// Start for new behaviours → Update → coroutines → modules' AfterCoroutines → LateUpdate → modules'
/// AfterLateUpdate → [the host renders] → WaitForEndOfFrame coroutines → end-of-frame destruction →
/// modules' EndOfFrame → a pending scene load. Input is read by the host before the tick.
/// One loop is current at a time; the host creates it.
/// </summary>
public sealed partial class EngineLoop
{
    /// <summary>
    /// Set by the constructor, so the loop created last wins. Coroutine reaches its lists through
    /// this field and tolerates null.
    /// </summary>
    internal static EngineLoop? current;

    /// <summary>
    /// The callback stores each item's index on the item itself, which lets Unregister remove it
    /// without a search.
    /// </summary>
    private readonly SlotList<Behaviour> updates = new(static (b, i) => b.updateSlot = i);
    private readonly SlotList<Behaviour> fixedUpdates = new(static (b, i) => b.fixedUpdateSlot = i);
    private readonly SlotList<Behaviour> lateUpdates = new(static (b, i) => b.lateUpdateSlot = i);
    private readonly List<Behaviour> startQueue = new();
    private readonly SlotList<Coroutine> coroutines = new(static (c, i) => c.slot = i);
    private readonly List<Coroutine> endOfFrameWaiters = new();
    /// <summary>
    /// Second list for ResumeList, kept as a field so that no new list is allocated each frame.
    /// </summary>
    private readonly List<Coroutine> endOfFrameResuming = new();
    private readonly List<Coroutine> fixedStepWaiters = new();
    private readonly List<Coroutine> fixedStepResuming = new();
    private readonly List<Object> destroyNow = new();
    private readonly List<(Object target, double due)> destroyLater = new();
    private bool frameOpen;

    public EngineLoop() => current = this;

    /// <summary>Behaviours currently receiving Update.</summary>
    internal int updateCount => updates.Count;

    /// <summary>Runs one whole frame of <paramref name="realDelta"/> real seconds without rendering.</summary>
    public void Tick(float realDelta)
    {
        RunUntilRender(realDelta);
        EndFrame();
    }

    /// <summary>Runs a frame up to and including the modules' AfterLateUpdate; the host then renders and calls <see cref="EndFrame"/>.</summary>
    public void RunUntilRender(float realDelta)
    {
        // If the host never closed the previous frame, it is closed now, so its destruction and
        // scene load aren't lost.
        if (frameOpen)
            EndFrame();
        frameOpen = true;
        AdvanceClocks(realDelta);
        RunFixedSteps();
        // Taken after the fixed steps, which measure themselves, so their time isn't counted again
        // under Update.
        long time = FrameProfile.Now();
        RunStarts();
        RunUpdates();
        time = FrameProfile.Lap(FrameSection.Update, time);
        RunCoroutines();
        RunModules(ModulePhase.AfterCoroutines);
        time = FrameProfile.Lap(FrameSection.Coroutines, time);
        RunLateUpdates();
        RunModules(ModulePhase.AfterLateUpdate);
        FrameProfile.Lap(FrameSection.LateUpdate, time);
    }

    /// <summary>
    /// A frame of a paused game, instead of a tick: no clock, behaviour, coroutine or physics advances; only the
    /// modules' WhilePaused runs (the UI reads the pointer, so that a pause screen can be used). Input is read before.
    /// </summary>
    public void RunPausedFrame() => RunModules(ModulePhase.Paused);

    /// <summary>Calls every module's Render in ascending order (window host, inside BeginDrawing/EndDrawing).</summary>
    public void Render() => RunModules(ModulePhase.Render);

    public void EndFrame()
    {
        if (!frameOpen)
            return;
        frameOpen = false;
        long time = FrameProfile.Now();
        // Comes before destruction, so these coroutines can still use objects that were marked for
        // destruction during the frame.
        ResumeList(endOfFrameWaiters, endOfFrameResuming, Coroutine.WaitKind.EndOfFrame);
        RunDestruction();
        RunModules(ModulePhase.EndOfFrame);
        Content.Resources.CompletePending();
        // Follows the destruction and module steps, so a new scene can't replace the active one in
        // the middle of a frame.
        SceneManager.ApplyPendingLoad();
        updates.Compact();
        fixedUpdates.Compact();
        lateUpdates.Compact();
        coroutines.Compact();
        FrameProfile.Lap(FrameSection.EndOfFrame, time);
    }

    private void AdvanceClocks(float realDelta)
    {
        // A NaN would spread into every clock and a negative value would turn them back. Such a
        // frame counts as zero seconds long but still raises frameCount.
        if (float.IsNaN(realDelta) || realDelta < 0f)
            realDelta = 0f;
        Time.frameCount++;
        Time.frameUnscaledDelta = realDelta;
        Time.realtimeValue += realDelta;
        Time.unscaledTimeValue += realDelta;
        // Caps the scaled step, and with it the number of fixed steps after a stall. If
        // maximumDeltaTime were 0.1, a two-second hang at normal scale would advance timeValue by
        // 0.1 but realtimeValue by 2.
        Time.frameDelta = Math.Min(realDelta * Time.timeScale, Time.maximumDeltaTime);
        Time.timeValue += Time.frameDelta;
    }

    private void RunFixedSteps()
    {
        float dt = Time.fixedDeltaTime;
        // With a step of 0.02, fixed time 0.10 and time 0.15, this runs steps to 0.12 and 0.14,
        // and the remaining 0.01 carries over to the next frame. The loop depends on dt being
        // above zero, and the tolerance keeps rounding from delaying a step by a frame.
        while (Time.fixedTimeValue + dt <= Time.timeValue + 1e-7)
        {
            Time.fixedTimeValue += dt;
            long time = FrameProfile.Now();
            // Repeated in each step, so a behaviour created in the previous step gets Start before
            // its first FixedUpdate.
            RunStarts();
            Time.inFixedTimeStep = true;
            try
            {
                // Read once, so entries appended by a FixedUpdate wait for the next step.
                int n = fixedUpdates.Count;
                for (int i = 0; i < n; i++)
                {
                    var b = fixedUpdates[i];
                    if (b is null || !b.started)
                        continue;
                    try
                    {
                        b.FixedUpdate();
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e, b);
                    }
                }
                time = FrameProfile.Lap(FrameSection.FixedUpdate, time);
                RunModules(ModulePhase.FixedStep, dt);
                ResumeList(fixedStepWaiters, fixedStepResuming, Coroutine.WaitKind.FixedUpdate);
            }
            finally
            {
                // Reset even if something throws, or later code in the frame would take itself to
                // be inside a fixed step.
                Time.inFixedTimeStep = false;
            }
            fixedUpdates.Compact();
            FrameProfile.Lap(FrameSection.FixedOther, time);
        }
    }

    private void RunStarts()
    {
        // Count is read anew on each pass, so behaviours that a Start creates get their own Start
        // in this same call.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Cleared even for an entry skipped below: a behaviour disabled before its Start can
            // then be queued again by Register when it is next enabled.
            b.startQueued = false;
            if (!b.live || b.started)
                continue;
            // Set before the call, so a Start that throws isn't repeated; the behaviour still
            // receives its updates afterwards.
            b.started = true;
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                Debug.LogException(e, b);
            }
        }
        startQueue.Clear();
    }

    private void RunUpdates()
    {
        int n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updates[i];
            // Leaves out a behaviour created during this pass, whose Start comes with the next
            // RunStarts.
            if (b is null || !b.started)
                continue;
            try
            {
                b.Update();
            }
            catch (Exception e)
            {
                Debug.LogException(e, b);
            }
        }
        updates.Compact();
    }

    private void RunLateUpdates()
    {
        int n = lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lateUpdates[i];
            // A behaviour created in Update or by a coroutine hasn't started yet, so its first
            // LateUpdate comes in a later frame.
            if (b is null || !b.started)
                continue;
            try
            {
                b.LateUpdate();
            }
            catch (Exception e)
            {
                Debug.LogException(e, b);
            }
        }
        lateUpdates.Compact();
    }

    private void RunCoroutines()
    {
        int frame = Time.frameCount;
        int n = coroutines.Count;
        for (int i = 0; i < n; i++)
        {
            var c = coroutines[i];
            // Resume catches the routine's exceptions itself, so no try block is needed here.
            if (c is not null && c.IsDueInCoroutinePhase(frame))
                c.Resume();
        }
        coroutines.Compact();
    }

    private static void ResumeList(List<Coroutine> waiting, List<Coroutine> resuming, Coroutine.WaitKind kind)
    {
        if (waiting.Count == 0)
            return;
        // Moves the waiters to a second list first. A coroutine that yields the same wait again
        // joins the emptied list and runs at the next pass; in a shared list, a loop around
        // WaitForEndOfFrame would never finish.
        resuming.AddRange(waiting);
        waiting.Clear();
        // Stopped coroutines aren't taken out of these lists when they end, so the check below
        // passes over them.
        for (int i = 0; i < resuming.Count; i++)
            if (resuming[i].IsWaitingFor(kind))
                resuming[i].Resume();
        resuming.Clear();
    }
}
