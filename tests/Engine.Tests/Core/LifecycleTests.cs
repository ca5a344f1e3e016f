/*
 * Pins down when the engine calls each Behaviour callback. Tests build objects inside an
 * EngineFixture, advance time with engine.host.RunFrames, and compare the Recorder journal with
 * the expected sequence. Awake and OnEnable arrive at once when a component becomes active, while
 * Start and the update calls wait for a frame. Spawner and Thrower cover behaviours created or
 * failing during Update.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Lifecycle_RunsInUnityOrder_OverFirstFrames()
    {
        using var engine = new EngineFixture(frameTime: 0.02f);
        var go = new GameObject("a");
        // Adding the component to an inactive object holds back Awake and OnEnable, so the later
        // SetActive(true) is what triggers them.
        go.SetActive(false);
        var rec = go.AddComponent<Recorder>();
        rec.recordFixedUpdate = true;
        go.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], rec.journal);

        // With a frame time of 0.02 each of the two frames contains exactly one FixedUpdate, and
        // Start comes before the first of them.
        engine.host.RunFrames(2);

        Assert.Equal(
            ["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate"],
            rec.journal);
    }

    [Fact]
    public void Awake_WaitsForActivation_WhenAddedToInactiveObject()
    {
        using var engine = new EngineFixture();
        var go = new GameObject("a");
        go.SetActive(false);
        var rec = go.AddComponent<Recorder>();
        engine.host.RunFrames(2);
        Assert.Empty(rec.journal);

        go.SetActive(true);
        engine.host.RunFrames(1);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], rec.journal);
    }

    [Fact]
    public void DisabledBehaviour_GetsAwakeOnly_UntilEnabled()
    {
        using var engine = new EngineFixture();
        var go = new GameObject("a");
        go.SetActive(false);
        var rec = go.AddComponent<Recorder>();
        // Awake depends only on the object being active; OnEnable, Start and the updates also need
        // the behaviour to be enabled.
        rec.enabled = false;
        go.SetActive(true);
        engine.host.RunFrames(2);
        Assert.Equal(["Awake"], rec.journal);

        rec.enabled = true;
        engine.host.RunFrames(1);
        // No frame follows, so OnDisable must be recorded by the assignment itself.
        rec.enabled = false;

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable"], rec.journal);
    }

    [Fact]
    public void Start_RunsOnce_AcrossDisableAndEnable()
    {
        using var engine = new EngineFixture();
        var rec = new GameObject("a").AddComponent<Recorder>();
        engine.host.RunFrames(1);
        // Toggling between frames must not queue a second Start, yet Update still runs in both
        // frames.
        rec.enabled = false;
        rec.enabled = true;
        engine.host.RunFrames(1);

        Assert.Single(rec.journal, "Start");
        Assert.Equal(2, rec.journal.Count(e => e == "Update"));
    }

    [Fact]
    public void BehaviourAddedDuringUpdate_StartsAndUpdatesFromNextFrame()
    {
        using var engine = new EngineFixture();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        engine.host.RunFrames(1);
        // The child was created in the middle of Update: it woke at once but got neither Start nor
        // LateUpdate in that frame.
        var child = spawner.spawned!;
        Assert.Equal(["Awake", "OnEnable"], child.journal);

        engine.host.RunFrames(1);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], child.journal);
    }

    [Fact]
    public void ThrowingUpdate_IsLogged_AndOtherBehavioursStillRun()
    {
        using var engine = new EngineFixture();
        new GameObject("bad").AddComponent<Thrower>();
        var rec = new GameObject("good").AddComponent<Recorder>();

        engine.host.RunFrames(3);

        Assert.Equal(3, rec.journal.Count(e => e == "Update"));
        // Three frames give three entries, so a throwing behaviour is not switched off and throws
        // again in the next frame.
        Assert.Equal(3, engine.Exceptions.Count());
        Assert.All(engine.Exceptions, m => Assert.Equal("InvalidOperationException: boom", m));
    }

    [Fact]
    public void OnApplicationPause_ReachesActiveBehaviours_AndPausedHostDoesNotAdvance()
    {
        using var engine = new EngineFixture();
        var rec = new GameObject("a").AddComponent<Recorder>();
        var inactive = new GameObject("b");
        var sleeping = inactive.AddComponent<Recorder>();
        inactive.SetActive(false);
        engine.host.RunFrames(1);
        // Drops the entries from waking, the first frame and deactivation, leaving only what
        // happens from the pause onwards.
        rec.journal.Clear();
        sleeping.journal.Clear();

        engine.host.Pause(true);
        engine.host.RunFrames(5);
        // Still 1 from the frame before the pause: the five requested frames did not count.
        int frameWhilePaused = Time.frameCount;
        engine.host.Pause(false);
        engine.host.RunFrames(1);

        Assert.Equal(1, frameWhilePaused);
        Assert.Equal(["Pause(True)", "Pause(False)", "Update", "LateUpdate"], rec.journal);
        Assert.Empty(sleeping.journal);
    }

    private sealed class Spawner : Behaviour
    {
        public Recorder? spawned;

        protected internal override void Update()
        {
            // The null check limits spawning to the first Update, so the test follows a single
            // child.
            if (spawned is null)
                spawned = new GameObject("child").AddComponent<Recorder>();
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
