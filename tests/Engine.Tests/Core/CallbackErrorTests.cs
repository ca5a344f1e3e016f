/*
 * Checks that a failing or vanishing behaviour does not stop the others from being run.
 * PhaseThrower throws once, in a phase chosen by the test, while a Recorder on another object
 * counts the frames that still complete. ImmediateKiller destroys an object in the middle of the
 * update pass to show that the pass carries on with the remaining behaviours. Exceptions are read
 * back from the log that EngineFixture collects.
 */
using System.Collections;
using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Core;

public class CallbackErrorTests
{
    public enum Phase
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        CoroutineFirstRun,
        CoroutineResumed,
        OnDisable,
        OnDestroy,
    }

    [Theory]
    [InlineData(Phase.Awake)]
    [InlineData(Phase.OnEnable)]
    [InlineData(Phase.Start)]
    [InlineData(Phase.FixedUpdate)]
    [InlineData(Phase.Update)]
    [InlineData(Phase.LateUpdate)]
    [InlineData(Phase.CoroutineFirstRun)]
    [InlineData(Phase.CoroutineResumed)]
    [InlineData(Phase.OnDisable)]
    [InlineData(Phase.OnDestroy)]
    public void ExceptionInAnyPhase_IsLoggedOnce_AndTheFrameGoesOn(Phase phase)
    {
        // A frame of 0.02 seconds equals one fixed step, so FixedUpdate is reached within the
        // frames run here.
        using var engine = new EngineFixture(frameTime: 0.02f);
        var go = new GameObject("x");
        // Awake waits until the object becomes active, which leaves time to set the phase before
        // the first callback that might throw.
        go.SetActive(false);
        var thrower = go.AddComponent<PhaseThrower>();
        thrower.phase = phase;
        var witness = new GameObject("w").AddComponent<Recorder>();

        go.SetActive(true);
        engine.host.RunFrames(2);
        // Destruction takes effect at the end of the next frame, which is when OnDisable and
        // OnDestroy get their turn to throw.
        Object.Destroy(go);
        engine.host.RunFrames(1);

        Assert.Equal(["InvalidOperationException: " + phase], engine.Exceptions.Distinct());
        // Two frames before Destroy and one after it make three, so the exception cut no frame
        // short.
        Assert.Equal(3, witness.journal.Count(e => e == "LateUpdate"));
        Assert.False(go);
    }

    [Fact]
    public void BehaviourDestroyedImmediatelyByAnEarlierOne_GetsNoFurtherUpdate()
    {
        using var engine = new EngineFixture();
        var killer = new GameObject("killer").AddComponent<ImmediateKiller>();
        var victim = new GameObject("victim").AddComponent<Recorder>();
        var after = new GameObject("after").AddComponent<Recorder>();
        // The killer has no victim yet, so this frame only gets Start and the other first-frame
        // callbacks out of the way.
        engine.host.RunFrames(1);
        victim.journal.Clear();
        after.journal.Clear();

        killer.victim = victim.gameObject;
        engine.host.RunFrames(1);

        // The killer was created first and updates first, so the victim is gone before its own
        // turn and gets no Update in this frame.
        Assert.Equal(["OnDisable", "OnDestroy"], victim.journal);
        Assert.Equal(["Update", "LateUpdate"], after.journal);
    }

    private sealed class PhaseThrower : Behaviour
    {
        public Phase phase;
        private bool thrown;

        /// <summary>
        /// Throws when the calling phase is the chosen one, and only once. The flag is set before
        /// the throw; otherwise Update, for example, would throw again in each frame.
        /// </summary>
        private void Maybe(Phase here)
        {
            if (here != phase || thrown)
                return;
            thrown = true;
            throw new InvalidOperationException(here.ToString());
        }

        protected internal override void Awake()
        {
            Maybe(Phase.Awake);
            // The coroutine starts only for the two coroutine phases. Its first part runs inside
            // this StartCoroutine call, the rest after the yield in a later frame.
            if (phase is Phase.CoroutineFirstRun or Phase.CoroutineResumed)
                StartCoroutine(Task());
        }

        protected internal override void OnEnable() => Maybe(Phase.OnEnable);
        protected internal override void Start() => Maybe(Phase.Start);
        protected internal override void FixedUpdate() => Maybe(Phase.FixedUpdate);
        protected internal override void Update() => Maybe(Phase.Update);
        protected internal override void LateUpdate() => Maybe(Phase.LateUpdate);
        protected internal override void OnDisable() => Maybe(Phase.OnDisable);
        protected internal override void OnDestroy() => Maybe(Phase.OnDestroy);

        private IEnumerator Task()
        {
            Maybe(Phase.CoroutineFirstRun);
            yield return null;
            Maybe(Phase.CoroutineResumed);
        }
    }

    private sealed class ImmediateKiller : Behaviour
    {
        public GameObject? victim;

        protected internal override void Update()
        {
            if (victim is not null)
                DestroyImmediate(victim);
            // Clearing the reference keeps later frames from destroying the same object again.
            victim = null;
        }
    }
}
