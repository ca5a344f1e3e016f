/*
 * Drives an iterator step by step and records what it waits for. Resume advances the top of the
 * enumerator stack and hands each yielded value to Await, which either sets up a wait and ends the
 * run or lets the loop go on at once. EngineLoop resumes frame, time and operation waits in its
 * coroutine phase and the end-of-frame and fixed-step waits from its own lists, while a finished
 * coroutine resumes its waiters itself. Every ending goes through Finish, which unhooks the task
 * from loop and owner.
 */
using System.Collections;

namespace GrowDash.Engine.Core;

/// <summary>
/// A running resumable task. It keeps its own stack of nested enumerators, so a nested
/// <see cref="IEnumerator"/> runs inside the same coroutine and one that ends without yielding costs no frame.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    private const int MaxNesting = 256;

    private readonly List<IEnumerator> stack = new(2);
    private List<Coroutine>? waiters;
    private WaitKind wait;
    private double resumeAt;
    private int yieldFrame;
    private AsyncOperation? pollOperation;

    internal readonly Behaviour? owner;
    internal readonly IEnumerator? routine;
    /// <summary>
    /// Index in the loop's coroutine list, written by the list's callback and used by
    /// RemoveCoroutine.
    /// </summary>
    internal int slot = -1;

    internal Coroutine(Behaviour? owner, IEnumerator? routine)
    {
        this.owner = owner;
        this.routine = routine;
        // Without a routine the task is born finished, so yielding it lets the waiting coroutine
        // go on immediately.
        if (routine is not null)
            stack.Add(routine);
        else
            isDone = true;
    }

    /// <summary>True once the task ran to its end, failed, or was stopped.</summary>
    public bool isDone { get; private set; }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        FixedUpdate,
        Coroutine,
        Operation,
    }

    /// <summary>Whether the coroutine phase of this frame should resume it.</summary>
    internal bool IsDueInCoroutinePhase(int frame)
    {
        // A wait set up in frame 10 is due in frame 11 at the earliest, even WaitForSeconds with
        // zero seconds. This also stops a coroutine resumed by another one from running twice in a
        // phase.
        if (isDone || frame <= yieldFrame)
            return false;
        // The small tolerance absorbs rounding in the summed clock: with resumeAt 2.0, a time of
        // 1.9999995 counts as reached instead of costing another frame. Kinds that fall to the
        // default are resumed elsewhere.
        return wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledTime => Time.timeValue + 1e-6 >= resumeAt,
            WaitKind.RealTime => Time.realtimeValue + 1e-6 >= resumeAt,
            WaitKind.Operation => pollOperation!.isDone,
            _ => false,
        };
    }

    internal bool IsWaitingFor(WaitKind kind) => !isDone && wait == kind;

    /// <summary>Runs the task until its next wait or its end.</summary>
    internal void Resume()
    {
        while (!isDone)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e, owner);
                Finish(resumeWaiters: true);
                return;
            }
            // The routine may have stopped its own coroutine during MoveNext. Finish has then
            // emptied the stack, and the pop below would fail.
            if (isDone)
                return;
            if (!moved)
            {
                // A nested enumerator ended, so its parent continues in the next pass of this
                // loop, within the same frame.
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    Finish(resumeWaiters: true);
                    return;
                }
                continue;
            }
            if (Await(top.Current))
                return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the task goes on at once.</summary>
    private bool Await(object? yielded)
    {
        yieldFrame = Time.frameCount;
        pollOperation = null;
        switch (yielded)
        {
            case null:
                wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                wait = WaitKind.ScaledTime;
                resumeAt = Time.timeValue + w.seconds;
                return true;
            case WaitForSecondsRealtime r:
                wait = WaitKind.RealTime;
                resumeAt = Time.realtimeValue + r.waitTime;
                return true;
            case WaitForEndOfFrame:
                wait = WaitKind.EndOfFrame;
                EngineLoop.current?.AddEndOfFrameWaiter(this);
                return true;
            case WaitForFixedUpdate:
                wait = WaitKind.FixedUpdate;
                EngineLoop.current?.AddFixedStepWaiter(this);
                return true;
            case Coroutine other:
                if (other.isDone)
                    return false;
                // Registering as its own waiter would suspend it forever, hence the stop.
                // Returning true makes Resume leave its loop.
                if (ReferenceEquals(other, this))
                {
                    Debug.LogError($"A coroutine of '{owner?.name}' waited for itself: stopped.");
                    Finish(resumeWaiters: false);
                    return true;
                }
                wait = WaitKind.Coroutine;
                (other.waiters ??= new List<Coroutine>(1)).Add(this);
                return true;
            case AsyncOperation operation:
                if (operation.isDone)
                    return false;
                wait = WaitKind.Operation;
                pollOperation = operation;
                return true;
            // CustomYieldInstruction lands here as well. While keepWaiting is true it yields null,
            // which is a one-frame wait; once false it is popped and the parent goes on in that
            // same frame.
            case IEnumerator nested:
                if (stack.Count >= MaxNesting)
                {
                    Debug.LogError($"Coroutine nesting deeper than {MaxNesting} on '{owner?.name}': stopped.");
                    Finish(resumeWaiters: true);
                    return true;
                }
                stack.Add(nested);
                return false;
            default:
                wait = WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>Ends the task without resuming the coroutines that wait for it (as when its owner goes away).</summary>
    internal void Stop() => Finish(resumeWaiters: false);

    private void Finish(bool resumeWaiters)
    {
        if (isDone)
            return;
        // Set before anything else, so a call to Stop or Finish from the steps below returns at
        // once.
        isDone = true;
        stack.Clear();
        pollOperation = null;
        EngineLoop.current?.RemoveCoroutine(this);
        owner?.ForgetCoroutine(this);
        var list = waiters;
        waiters = null;
        if (!resumeWaiters || list is null)
            return;
        for (int i = 0; i < list.Count; i++)
        {
            var waiter = list[i];
            // An earlier waiter in this loop may have stopped this one, so its state is checked
            // again.
            if (waiter.IsWaitingFor(WaitKind.Coroutine))
                waiter.Resume();
        }
    }
}
