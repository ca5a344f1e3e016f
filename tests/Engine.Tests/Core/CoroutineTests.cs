/*
 * Pins down when coroutines run, wait, nest, fail and stop. Each test opens an EngineFixture,
 * starts small iterator methods on a Recorder, and advances time with RunFrames, so waits are
 * measured in exact frame counts. The iterators report through a shared list, a counter or a
 * callback, which the test compares with what should have happened by then. StartCoroutine already
 * runs the code up to the first yield that has to wait, so effects can appear before any frame has
 * run.
 */
using System.Collections;
using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Core;

public class CoroutineTests
{
    [Fact]
    public void StartCoroutine_RunsInlineUpToFirstYield_ThenOncePerFrameAfterUpdate()
    {
        using var engine = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Recorder>();
        // Removes Awake and OnEnable, which ran while the component was being added. Start is
        // still to come in the first frame.
        owner.journal.Clear();

        owner.StartCoroutine(Steps(owner.journal, 3));
        Assert.Equal(["step0"], owner.journal);

        engine.host.RunFrames(3);

        // Three yields need three frames, and each resumption falls between Update and LateUpdate.
        // step0 even precedes Start, because it ran inside StartCoroutine.
        Assert.Equal(["step0", "Start", "Update", "step1", "LateUpdate", "Update", "step2", "LateUpdate", "Update", "done", "LateUpdate"], owner.journal);
    }

    /// <summary>
    /// The frame count is seconds divided by time scale, times 60. Half a second at normal speed
    /// takes 30 frames; one second at half speed takes 120.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 2f, 30)]
    [InlineData(1f, 0.5f, 120)]
    public void WaitForSeconds_EndsAfterScaledTime(float seconds, float timeScale, int expectedFrames)
    {
        using var engine = new EngineFixture(1f / 60f);
        Time.timeScale = timeScale;
        var owner = new GameObject("o").AddComponent<Recorder>();
        var done = false;

        owner.StartCoroutine(Wait(new WaitForSeconds(seconds), () => done = true));
        // Stopping one frame short and then adding one pins the exact frame, so a rounding error
        // in the summed frame times would fail the test in either direction.
        engine.host.RunFrames(expectedFrames - 1);
        Assert.False(done);
        engine.host.RunFrames(1);

        Assert.True(done);
    }

    [Fact]
    public void WaitForSecondsRealtime_IgnoresTimeScale_WhileScaledWaitNeverEnds()
    {
        using var engine = new EngineFixture(0.1f);
        // With a scale of zero, scaled time stands still, so even a 0.1 second wait cannot end,
        // while ten frames of 0.1 real seconds complete the one-second wait.
        Time.timeScale = 0f;
        var owner = new GameObject("o").AddComponent<Recorder>();
        bool real = false, scaled = false;

        owner.StartCoroutine(Wait(new WaitForSecondsRealtime(1f), () => real = true));
        owner.StartCoroutine(Wait(new WaitForSeconds(0.1f), () => scaled = true));
        engine.host.RunFrames(9);
        Assert.False(real);
        engine.host.RunFrames(1);

        Assert.True(real);
        Assert.False(scaled);
    }

    [Fact]
    public void NestedTaskWithoutYields_CostsNoFrame()
    {
        using var engine = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Recorder>();
        var log = new List<string>();

        owner.StartCoroutine(Outer(log, owner));

        // No frame has been run, so the whole chain, including both nested tasks, finished inside
        // the one StartCoroutine call.
        Assert.Equal(["outer", "inner-enumerator", "inner-coroutine", "after"], log);
    }

    [Fact]
    public void NestedTaskWithYields_ResumesParentInTheFrameItEnds()
    {
        using var engine = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Recorder>();
        var frames = new List<int>();

        owner.StartCoroutine(ParentOfYielding(owner, frames));
        engine.host.RunFrames(5);

        // Child yields twice (frames 1 and 2 resume it); the parent goes on as soon as it ends.
        Assert.Equal([0, 2, 2, 4], frames);
    }

    [Fact]
    public void StopCoroutine_EndsTheTask_AndStopAllEndsEvery()
    {
        using var engine = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Recorder>();
        int a = 0, b = 0, c = 0;
        var first = owner.StartCoroutine(Count(() => a++));
        var routine = Count(() => b++);
        owner.StartCoroutine(routine);
        owner.StartCoroutine(Count(() => c++));
        // Each counter ticks once on starting and once per frame, so all three stand at 3 here.
        engine.host.RunFrames(2);

        // The first task is stopped through the object StartCoroutine returned, the second through
        // the iterator that was passed in. Both ways have to work.
        owner.StopCoroutine(first);
        owner.StopCoroutine(routine);
        engine.host.RunFrames(2);
        owner.StopAllCoroutines();
        engine.host.RunFrames(2);

        // Only c runs for the two frames between the stops, going from 3 to 5. The last two frames
        // add nothing, because StopAllCoroutines ended it.
        Assert.Equal((3, 3, 5), (a, b, c));
        Assert.True(first.isDone);
    }

    public enum OwnerChange
    {
        Destroyed,
        Deactivated,
        ParentDeactivated,
        BehaviourDisabled,
    }

    [Theory]
    [InlineData(OwnerChange.Destroyed, false)]
    [InlineData(OwnerChange.Deactivated, false)]
    [InlineData(OwnerChange.ParentDeactivated, false)]
    [InlineData(OwnerChange.BehaviourDisabled, true)]
    public void Coroutine_StopsWithItsOwner_ExceptWhenOnlyDisabled(OwnerChange change, bool keepsRunning)
    {
        using var engine = new EngineFixture();
        var parent = new GameObject("p");
        var go = new GameObject("o");
        go.transform.SetParent(parent.transform);
        var owner = go.AddComponent<Recorder>();
        int ticks = 0;
        owner.StartCoroutine(Count(() => ticks++));
        engine.host.RunFrames(1);

        switch (change)
        {
            // Destroy acts at the end of the next frame, so the coroutine still ticks once more.
            case OwnerChange.Destroyed: Object.Destroy(go); break;
            case OwnerChange.Deactivated: go.SetActive(false); break;
            case OwnerChange.ParentDeactivated: parent.SetActive(false); break;
            case OwnerChange.BehaviourDisabled: owner.enabled = false; break;
        }
        int before = ticks;
        engine.host.RunFrames(3);
        // Switching the objects back on shows that the coroutine was ended, not merely paused.
        // Both objects are activated so that one block serves either case.
        if (change is OwnerChange.Deactivated or OwnerChange.ParentDeactivated)
        {
            go.SetActive(true);
            parent.SetActive(true);
            engine.host.RunFrames(2);
        }

        // The count is 2 before the change. A destroyed owner may reach 3, which the extra 1
        // allows for; a disabled one goes on to 5 and counts as still running.
        Assert.Equal(keepsRunning, ticks > before + (change == OwnerChange.Destroyed ? 1 : 0));
    }

    [Fact]
    public void StartCoroutine_OnInactiveObject_LogsErrorAndReturnsFinishedTask()
    {
        using var engine = new EngineFixture();
        var go = new GameObject("sleeper");
        var owner = go.AddComponent<Recorder>();
        go.SetActive(false);
        bool ran = false;

        var task = owner.StartCoroutine(Wait(null, () => ran = true));

        // The caller gets a task object rather than null, already marked as done.
        Assert.True(task.isDone);
        Assert.False(ran);
        Assert.Contains(engine.log, e => e.type == LogType.Error && e.message.Contains("'sleeper' is inactive"));
    }

    [Fact]
    public void WaitUntilAndWhile_CheckOncePerFrame_AndGoOnAtOnceWhenAlreadyTrue()
    {
        using var engine = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Recorder>();
        bool flag = false;
        bool untilDone = false, whileDone = false, immediate = false;

        owner.StartCoroutine(Wait(new WaitUntil(() => flag), () => untilDone = true));
        owner.StartCoroutine(Wait(new WaitWhile(() => !flag), () => whileDone = true));
        owner.StartCoroutine(Wait(new WaitUntil(() => true), () => immediate = true));
        // The condition is tested as soon as it is yielded, so a wait that is already satisfied
        // continues inside StartCoroutine without a frame.
        Assert.True(immediate);
        engine.host.RunFrames(3);
        Assert.False(untilDone || whileDone);

        // Changed between frames, so the check made during the next frame is the first to see it,
        // and both waits end there.
        flag = true;
        engine.host.RunFrames(1);

        Assert.True(untilDone && whileDone);
    }

    [Fact]
    public void AsyncOperation_ResumesTheFrameAfterItCompletes()
    {
        using var engine = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Recorder>();
        var operation = new ManualOperation();
        bool done = false;

        owner.StartCoroutine(Wait(operation, () => done = true));
        engine.host.RunFrames(3);
        Assert.False(done);
        // Completing the operation does not run the waiting code by itself; the coroutine goes on
        // during the next frame.
        operation.Finish();
        engine.host.RunFrames(1);

        Assert.True(done);
    }

    [Fact]
    public void ThrowingCoroutine_IsLoggedAndEnds_AndAWaitingParentGoesOn()
    {
        using var engine = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Recorder>();
        bool parentDone = false;

        // The inner task is started first and halts at its own yield, so the outer one really is
        // waiting when the exception comes. A failed task counts as ended; otherwise its parent
        // would wait forever.
        owner.StartCoroutine(Wait(owner.StartCoroutine(Failing()), () => parentDone = true));
        engine.host.RunFrames(2);

        Assert.True(parentDone);
        Assert.Equal(["InvalidOperationException: task failed"], engine.Exceptions);
    }

    [Fact]
    public void WaitForEndOfFrame_ResumesAfterLateUpdate()
    {
        using var engine = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Recorder>();
        // Gets Start out of the way, so the journal below holds one ordinary frame.
        engine.host.RunFrames(1);
        owner.journal.Clear();

        owner.StartCoroutine(EndOfFrameNote(owner.journal));
        engine.host.RunFrames(1);

        Assert.Equal(["Update", "LateUpdate", "end-of-frame"], owner.journal);
    }

    private static IEnumerator Steps(List<string> log, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add("step" + i);
            yield return null;
        }
        log.Add("done");
    }

    /// <summary>
    /// Yields a single instruction and then calls back, so the moment of the callback shows when
    /// that wait ended. A null instruction waits one frame.
    /// </summary>
    private static IEnumerator Wait(object? instruction, Action then)
    {
        yield return instruction;
        then();
    }

    /// <summary>
    /// Never ends on its own, so the count stops growing only when something stops the coroutine.
    /// After n frames it has ticked n + 1 times.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// Nests once by yielding a plain iterator and once by yielding a started coroutine, to show
    /// that both forms behave alike.
    /// </summary>
    private static IEnumerator Outer(List<string> log, Behaviour owner)
    {
        log.Add("outer");
        yield return Empty(log, "inner-enumerator");
        yield return owner.StartCoroutine(Empty(log, "inner-coroutine"));
        log.Add("after");
    }

    private static IEnumerator Empty(List<string> log, string name)
    {
        log.Add(name);
        // Makes the method an iterator although it yields nothing; it ends the first time it is
        // advanced.
        yield break;
    }

    /// <summary>
    /// Records the frame before the nested task, right after it, and after two yields of its own,
    /// which is why the last number is 2 higher than the one before.
    /// </summary>
    private static IEnumerator ParentOfYielding(Behaviour owner, List<int> frames)
    {
        frames.Add(Time.frameCount);
        yield return Yielding(frames);
        frames.Add(Time.frameCount);
        yield return null;
        yield return null;
        frames.Add(Time.frameCount);
    }

    private static IEnumerator Yielding(List<int> frames)
    {
        yield return null;
        yield return null;
        frames.Add(Time.frameCount);
    }

    private static IEnumerator Failing()
    {
        // Puts the exception in a later frame, outside the StartCoroutine call, so it reaches the
        // code that resumes coroutines.
        yield return null;
        throw new InvalidOperationException("task failed");
    }

    private static IEnumerator EndOfFrameNote(List<string> log)
    {
        yield return new WaitForEndOfFrame();
        log.Add("end-of-frame");
    }

    /// <summary>
    /// Lets a test decide when the operation completes by exposing the inherited Complete.
    /// </summary>
    private sealed class ManualOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }
}
