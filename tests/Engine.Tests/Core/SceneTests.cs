/*
 * Covers the scene side of the engine: where SceneModule hooks fall within a frame, when LoadScene
 * takes effect, and what disposing the host tears down. EarlyModule and LateModule inherit their
 * hooks from JournalModule, which writes into a journal that a test can share with a Recorder and
 * a coroutine. Tests obtain modules from the active scene through GetModule and then run frames.
 */
using System.Collections;
using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void FrameOrder_InterleavesModuleHooks_WithBehaviourPhases()
    {
        using var engine = new EngineFixture(frameTime: 0.02f);
        var journal = new List<string>();
        // The late module is requested first, so early entries leading each pair must come from
        // the order values, not from the order of requests.
        var late = SceneManager.GetActiveScene().GetModule<LateModule>();
        var early = SceneManager.GetActiveScene().GetModule<EarlyModule>();
        // One list shared by modules, behaviour and coroutine makes their relative order visible.
        early.journal = late.journal = journal;
        var rec = new GameObject("a").AddComponent<Recorder>();
        rec.recordFixedUpdate = true;
        rec.journal = journal;
        // Runs Tick up to its yield straight away, so the single frame below resumes it and
        // records "coroutine" after Update.
        rec.StartCoroutine(Tick(journal));
        // Destruction is deferred: the object still gets its full frame, and OnDisable and
        // OnDestroy come just before the EndOfFrame hooks.
        Object.Destroy(rec.gameObject);
        // Removes Awake and OnEnable, which were recorded during setup.
        journal.Clear();

        engine.host.RunFrames(1);

        Assert.Equal(
            [
                "Start", "FixedUpdate", "early.FixedStep", "late.FixedStep",
                "Update", "coroutine", "early.AfterCoroutines", "late.AfterCoroutines",
                "LateUpdate", "early.AfterLateUpdate", "late.AfterLateUpdate",
                "OnDisable", "OnDestroy", "early.EndOfFrame", "late.EndOfFrame",
            ],
            journal);
    }

    [Fact]
    public void LoadScene_ReplacesActiveSceneAtEndOfFrame_AndSameNameReloads()
    {
        using var engine = new EngineFixture();
        int builds = 0;
        SceneManager.Register("level", scene =>
        {
            // The count goes into the root's name, so the asserts can tell the first build (root1)
            // from the reload (root2).
            builds++;
            new GameObject("root" + builds).AddComponent<Recorder>();
        });
        var old = new GameObject("old").AddComponent<Recorder>();
        var module = SceneManager.GetActiveScene().GetModule<LateModule>();

        SceneManager.LoadScene("level");
        // LoadScene only requests the change; the old object converts to true, meaning alive,
        // until the frame ends.
        Assert.True(old);
        engine.host.RunFrames(1);
        var first = SceneManager.GetActiveScene();
        var firstRoot = first.GetRootGameObjects().Single();
        SceneManager.LoadScene("level");
        engine.host.RunFrames(1);

        Assert.False(old);
        Assert.Contains("OnDestroy", old.journal);
        Assert.True(module.unloaded);
        // The managed object outlives its destruction, so its name can still be read although it
        // now converts to false.
        Assert.Equal("root1", firstRoot.name);
        Assert.False(firstRoot);
        Assert.False(first.isLoaded);
        Assert.Equal(["root2"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
        Assert.Equal("level", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void LoadScene_OfUnknownName_LogsErrorAndKeepsScene()
    {
        using var engine = new EngineFixture();
        var go = new GameObject("stays");

        SceneManager.LoadScene("nowhere");
        engine.host.RunFrames(1);

        Assert.True(go);
        Assert.Contains(engine.log, e => e.type == LogType.Error && e.message.Contains("'nowhere'"));
    }

    [Fact]
    public void DisposingTheHost_DestroysObjectsAndUnloadsModules()
    {
        // Disposed by hand rather than with using, because the asserts inspect what remains
        // afterwards.
        var engine = new EngineFixture();
        var rec = new GameObject("a").AddComponent<Recorder>();
        var module = SceneManager.GetActiveScene().GetModule<LateModule>();

        engine.Dispose();

        Assert.Equal("OnDestroy", rec.journal[^1]);
        Assert.True(module.unloaded);
    }

    private static IEnumerator Tick(List<string> journal)
    {
        yield return null;
        journal.Add("coroutine");
    }

    private class JournalModule : SceneModule
    {
        public List<string> journal = new();
        public bool unloaded;

        protected virtual string Name => "";

        protected internal override void FixedStep(float dt) => journal.Add(Name + ".FixedStep");
        protected internal override void AfterCoroutines() => journal.Add(Name + ".AfterCoroutines");
        protected internal override void AfterLateUpdate() => journal.Add(Name + ".AfterLateUpdate");
        protected internal override void EndOfFrame() => journal.Add(Name + ".EndOfFrame");
        protected internal override void Unload() => unloaded = true;
    }

    private sealed class EarlyModule : JournalModule
    {
        /// <summary>
        /// Lower values run first, so -10 puts this module ahead of the one with 1000.
        /// </summary>
        public override int order => -10;
        protected override string Name => "early";
    }

    private sealed class LateModule : JournalModule
    {
        public override int order => 1000;
        protected override string Name => "late";
    }
}
