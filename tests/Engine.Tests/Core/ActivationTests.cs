/*
 * Checks how switching game objects on and off, or moving them in the hierarchy, affects lifecycle
 * callbacks and component searches. Each test opens its own EngineFixture, builds a few objects,
 * usually through Chain, and attaches Recorder components. The outcome is then read from a
 * Recorder's journal of callback names, from its label, or from what a search returns. Tests that
 * compare a journal clear it after setup, so the comparison covers just the transitions under
 * test.
 */
using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Core;

public class ActivationTests
{
    [Fact]
    public void SetActive_PropagatesDownTheHierarchy_WithOnDisableAndOnEnable()
    {
        using var engine = new EngineFixture();
        var (root, child, grandchild) = Chain();
        var rec = grandchild.AddComponent<Recorder>();
        engine.host.RunFrames(1);
        // Drops the setup callbacks, including Start from the first frame, so a second Start after
        // reactivation would show up in the final comparison.
        rec.journal.Clear();

        root.SetActive(false);
        Assert.False(grandchild.activeInHierarchy);
        Assert.True(grandchild.activeSelf);
        engine.host.RunFrames(1);
        // The grandchild is already inactive through root, so this must not send a second
        // OnDisable. It does keep the grandchild inactive when root comes back on the next line.
        child.SetActive(false);
        root.SetActive(true);
        Assert.False(grandchild.activeInHierarchy);
        child.SetActive(true);
        engine.host.RunFrames(1);

        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], rec.journal);
    }

    /// <summary>
    /// The expected order is depth-first: grandchild, below child, comes before sibling, although
    /// both are inactive.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "root", "child" })]
    [InlineData(true, new[] { "root", "child", "grandchild", "sibling" })]
    public void GetComponentsInChildren_SkipsInactiveObjects_UnlessAsked(bool includeInactive, string[] expected)
    {
        using var engine = new EngineFixture();
        var (root, child, grandchild) = Chain();
        var sibling = new GameObject("sibling");
        sibling.transform.SetParent(root.transform);
        foreach (var go in new[] { root, child, grandchild, sibling })
            go.AddComponent<Recorder>().label = go.name;
        grandchild.SetActive(false);
        sibling.SetActive(false);

        var found = root.GetComponentsInChildren<Recorder>(includeInactive);

        Assert.Equal(expected, found.Select(r => r.label));
        // The search starts at an inactive object, so even that object's own component is skipped
        // unless inactive ones are asked for.
        Assert.Equal(includeInactive, grandchild.GetComponentInChildren<Recorder>(includeInactive) is not null);
    }

    [Fact]
    public void GetComponentInChildren_FindsOwnComponentFirst_ThenDepthFirst()
    {
        using var engine = new EngineFixture();
        var (root, child, grandchild) = Chain();
        grandchild.AddComponent<Recorder>().label = "deep";

        Assert.Equal("deep", root.GetComponentInChildren<Recorder>()!.label);
        root.AddComponent<Recorder>().label = "own";
        Assert.Equal("own", root.GetComponentInChildren<Recorder>()!.label);
        Assert.Equal("deep", grandchild.GetComponentInParent<Recorder>()!.label);
        Assert.Equal("own", child.GetComponentInParent<Recorder>()!.label);
    }

    [Fact]
    public void Reparenting_UnderInactiveParent_DeactivatesAndBack()
    {
        using var engine = new EngineFixture();
        var sleepingParent = new GameObject("sleeping");
        sleepingParent.SetActive(false);
        var go = new GameObject("x");
        var rec = go.AddComponent<Recorder>();
        rec.journal.Clear();

        // The object's own flag is never touched here; the callbacks come purely from gaining and
        // then losing an inactive parent.
        go.transform.SetParent(sleepingParent.transform);
        go.transform.SetParent(null);

        Assert.Equal(["OnDisable", "OnEnable"], rec.journal);
        Assert.Contains(go, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void FindObjectOfType_SeesActiveObjectsOnly_UnlessAsked()
    {
        using var engine = new EngineFixture();
        var go = new GameObject("x");
        go.AddComponent<Recorder>();
        go.SetActive(false);

        Assert.Null(Object.FindObjectOfType<Recorder>());
        Assert.NotNull(Object.FindObjectOfType<Recorder>(includeInactive: true));
        go.SetActive(true);
        Assert.Single(Object.FindObjectsOfType<Recorder>());
    }

    /// <summary>
    /// Links root, child and grandchild in one line, all active, so a test can change one level and
    /// look at another.
    /// </summary>
    private static (GameObject root, GameObject child, GameObject grandchild) Chain()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        var grandchild = new GameObject("grandchild");
        child.transform.SetParent(root.transform);
        grandchild.transform.SetParent(child.transform);
        return (root, child, grandchild);
    }
}
