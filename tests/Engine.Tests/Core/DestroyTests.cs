/*
 * Checks when destroyed objects and components really disappear and which callbacks they get on
 * the way. Destroy only marks its target, which goes at the end of a frame or after a delay, while
 * DestroyImmediate acts within the call. Each test opens an EngineFixture, advances it by whole
 * frames, and compares Recorder journals in which callbacks appear in the order they ran. A
 * destroyed object still exists as a C# reference, but it converts to false and equals null, and
 * the assertions rely on that.
 */
using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_WithChildrenAndCallbacks()
    {
        using var engine = new EngineFixture();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var rootRec = root.AddComponent<Recorder>();
        var childRec = child.AddComponent<Recorder>();
        childRec.label = "child";
        // Both recorders write to one list, so the order between parent and child can be compared.
        // The label marks the child's entries.
        childRec.journal = rootRec.journal;
        engine.host.RunFrames(1);
        rootRec.journal.Clear();

        var killer = new GameObject("killer").AddComponent<DestroyOnUpdate>();
        killer.target = root;
        engine.host.RunFrames(1);

        // The frame finishes normally for both objects even though Destroy was called during
        // Update. Then the whole tree is disabled before any of it gets OnDestroy, parent first in
        // both rounds.
        Assert.Equal(["Update", "child.Update", "LateUpdate", "child.LateUpdate", "OnDisable", "child.OnDisable", "OnDestroy", "child.OnDestroy"], rootRec.journal);
        Assert.True(killer.stillAliveInFrame);
        Assert.False(root);
        Assert.True(child == null);
        Assert.DoesNotContain(root, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    /// <summary>
    /// The delay is divided by the frame time: 0.5 seconds at 60 frames per second means 30 frames.
    /// A delay of zero still lasts until the end of the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0f, 1)]
    public void DestroyWithDelay_WaitsScaledSeconds(float delay, int framesToDie)
    {
        using var engine = new EngineFixture(1f / 60f);
        var go = new GameObject("x");

        Object.Destroy(go, delay);
        engine.host.RunFrames(framesToDie - 1);
        Assert.True(go);
        engine.host.RunFrames(1);

        Assert.False(go);
    }

    [Fact]
    public void DestroyComponent_RemovesOnlyIt_AtEndOfFrame()
    {
        using var engine = new EngineFixture();
        var go = new GameObject("x");
        var rec = go.AddComponent<Recorder>();
        engine.host.RunFrames(1);
        rec.journal.Clear();

        Object.Destroy(rec);
        // Until the frame ends, the component can still be found on its object.
        Assert.Same(rec, go.GetComponent<Recorder>());
        engine.host.RunFrames(1);

        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(go);
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], rec.journal);
    }

    [Fact]
    public void DestroyImmediate_ActsAtOnce_AndOnDestroyNeedsAwake()
    {
        using var engine = new EngineFixture();
        var sleeping = new GameObject("sleeping");
        sleeping.SetActive(false);
        var neverAwake = sleeping.AddComponent<Recorder>();
        var awake = new GameObject("awake").AddComponent<Recorder>();

        Object.DestroyImmediate(sleeping);
        Object.DestroyImmediate(awake.gameObject);

        // An object that was never active had no Awake, so it gets no OnDestroy either and its
        // journal stays empty.
        Assert.Empty(neverAwake.journal);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], awake.journal);
        Assert.False(sleeping);
        Assert.False(awake);
    }

    [Fact]
    public void DestroyingTheTransform_IsRefused()
    {
        using var engine = new EngineFixture();
        var go = new GameObject("x");

        Object.Destroy(go.transform);
        engine.host.RunFrames(1);

        // The request is turned down with a logged error, not an exception, and the transform is
        // still alive after the frame.
        Assert.True(go.transform);
        Assert.Contains(engine.log, e => e.type == LogType.Error && e.message.Contains("Transform"));
    }

    private sealed class DestroyOnUpdate : Behaviour
    {
        public GameObject? target;
        public bool stillAliveInFrame;

        protected internal override void Update()
        {
            if (target is null)
                return;
            Destroy(target);
            // Evaluated after Destroy on purpose: the target must still count as alive and still
            // give up its component during this frame.
            stillAliveInFrame = target && target.GetComponent<Recorder>() is not null;
            // Limits the request to one frame, since Update keeps running on this object.
            target = null;
        }
    }
}
