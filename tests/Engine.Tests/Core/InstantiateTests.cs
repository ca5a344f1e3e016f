/*
 * Checks how Object.Instantiate copies a GameObject tree: which references move to the copy, what
 * state is duplicated, which callbacks run and where the copy lands. Template builds a root and a
 * child whose Wiring component points inside the tree, outside it and into nested data, and tests
 * compare that original with its clone. Wiring.OnCloned and the Recorder journal capture the
 * callback order while the clone is being made. Each test opens an EngineFixture before it creates
 * objects and disposes it at the end.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Core;

public class InstantiateTests
{
    [Fact]
    public void Instantiate_RepointsReferencesInsideTheTree_AndKeepsOutsideOnes()
    {
        using var engine = new EngineFixture();
        var outside = new GameObject("outside");
        var (root, wiring, child) = Template(outside);

        var copy = Object.Instantiate(root);
        var copyWiring = copy.GetComponent<Wiring>()!;
        var copyChild = copy.transform.GetChild(0).gameObject;

        Assert.Equal("template(Clone)", copy.name);
        Assert.Equal("child", copyChild.name);
        Assert.Same(copyChild.transform, copyWiring.childTransform);
        Assert.Same(copy, copyWiring.SelfObject);
        Assert.Same(copyChild.GetComponent<Recorder>(), copyWiring.baseRecorder);
        // The outside object is not part of the copied tree, so the clone must keep pointing at
        // the very same instance.
        Assert.Same(outside, copyWiring.external);
        Assert.Equal([copyChild, outside], copyWiring.list);
        Assert.Equal([copyChild.GetComponent<Recorder>(), null], copyWiring.array);
        Assert.Same(copyChild, copyWiring.nested.target);
        Assert.Same(copy.transform, copyWiring.nested.inner[0].target!.transform);
        Assert.Same(copyChild, copyWiring.byName["child"]);
        // Both fields hold one list in the template, so the clone must hold one new list in both,
        // not two equal lists.
        Assert.Same(copyWiring.list, copyWiring.sameList);
        Assert.Same(child, wiring.childTransform.gameObject);
    }

    [Fact]
    public void Instantiate_CopiesCollections_SoCopiesShareNothingMutable()
    {
        using var engine = new EngineFixture();
        var (root, wiring, _) = Template(new GameObject("outside"));

        var copyWiring = Object.Instantiate(root).GetComponent<Wiring>()!;
        // Only the clone is changed here; a container shared with the template would show the
        // change in the asserts below.
        copyWiring.list.Clear();
        copyWiring.numbers[0] = 99;
        copyWiring.nested.inner.Clear();

        Assert.Equal(2, wiring.list.Count);
        Assert.Equal(1, wiring.numbers[0]);
        Assert.Single(wiring.nested.inner);
        Assert.NotSame(wiring.nested, copyWiring.nested);
    }

    [Fact]
    public void Instantiate_CallsOnClonedWithOriginal_ThenAwakeAndOnEnableOfActiveCopies()
    {
        using var engine = new EngineFixture();
        var (root, wiring, child) = Template(new GameObject("outside"));
        // One frame gives the template a real history (Awake, OnEnable, Start, Update,
        // LateUpdate), so copied state can be told apart from calls made on the clone.
        engine.host.RunFrames(1);
        var history = child.GetComponent<Recorder>()!.journal.ToList();

        var copy = Object.Instantiate(root);
        var copyWiring = copy.GetComponent<Wiring>()!;
        var copyRec = copy.transform.GetChild(0).GetComponent<Recorder>()!;

        Assert.Same(wiring, copyWiring.clonedFrom);
        Assert.True(copyWiring.wasRepointedWhenCloned);
        // The journal is copied as data, so the clone starts with the template's entries and then
        // adds its own Awake and OnEnable. Start is absent because no frame has run since.
        Assert.Equal([.. history, "Awake", "OnEnable"], copyRec.journal);
        // OnCloned stored the count before Awake raised it, hence the difference of one. If Awake
        // ran first, the two numbers would be equal.
        Assert.Equal(copyWiring.awakeCountWhenCloned + 1, copyWiring.awakeCount);
        Assert.NotSame(child.GetComponent<Recorder>()!.journal, copyRec.journal);
    }

    [Fact]
    public void Instantiate_FromDetachedTemplate_RunsNoCallbacksOnTemplate()
    {
        using var engine = new EngineFixture();
        GameObject template;
        // Objects created inside this scope belong to no scene and are not active in the
        // hierarchy, so the added Recorder stays silent. The scope must close before Instantiate
        // for the copy to join the active scene.
        using (SceneManager.BeginDetachedCreation())
        {
            template = new GameObject("tpl");
            template.AddComponent<Recorder>();
        }
        Assert.False(template.activeInHierarchy);
        Assert.Null(template.scene);

        var copy = Object.Instantiate(template);

        Assert.Empty(template.GetComponent<Recorder>()!.journal);
        Assert.Equal(["Awake", "OnEnable"], copy.GetComponent<Recorder>()!.journal);
        Assert.Same(SceneManager.GetActiveScene(), copy.scene);
    }

    [Fact]
    public void Instantiate_OfInactiveOriginal_GivesInactiveCopyWithoutAwake()
    {
        using var engine = new EngineFixture();
        var go = new GameObject("x");
        // Deactivate before adding the Recorder: otherwise its Awake would already be in the
        // journal, and the clone would inherit that entry and fail the empty check.
        go.SetActive(false);
        go.AddComponent<Recorder>();

        var copy = Object.Instantiate(go);

        Assert.False(copy.activeSelf);
        Assert.Empty(copy.GetComponent<Recorder>()!.journal);
    }

    [Fact]
    public void Instantiate_OfComponent_ReturnsTheCopysComponent()
    {
        using var engine = new EngineFixture();
        var rec = new GameObject("x").AddComponent<Recorder>();

        // Passing a component clones its whole GameObject and returns the matching component on
        // the copy, which is why the object's name gains the suffix.
        var copy = Object.Instantiate(rec);

        Assert.NotSame(rec, copy);
        Assert.Same(copy, copy.gameObject.GetComponent<Recorder>());
        Assert.Equal("x(Clone)", copy.gameObject.name);
    }

    /// <summary>
    /// The original has x 3 and scale 2; the parent has x 10 and scale 2. With false the local
    /// values are kept, so world x is 10 + 2 * 3 = 16. With true the world pose is kept, so local x
    /// is (3 - 10) / 2 = -3.5 and local scale is 2 / 2 = 1.
    /// </summary>
    public static TheoryData<bool?, float, float, float> PlacementCases => new()
    {
        // worldPositionStays (null = no parent), expected world x, local x, local scale x
        { null, 3f, 3f, 2f },
        { false, 16f, 3f, 2f },
        { true, 3f, -3.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void Instantiate_PlacesCopy_ByParentAndWorldPositionRule(bool? worldPositionStays, float worldX, float localX, float localScaleX)
    {
        using var engine = new EngineFixture();
        var original = new GameObject("o");
        original.transform.position = new Vector3(3, 0, 0);
        original.transform.localScale = new Vector3(2, 2, 2);
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);

        // The pattern unwraps the nullable flag; null selects the overload that takes no parent.
        var copy = worldPositionStays is { } stays
            ? Object.Instantiate(original, parent.transform, stays)
            : Object.Instantiate(original);

        Assert.Equal(worldX, copy.transform.position.X, 4);
        Assert.Equal(localX, copy.transform.localPosition.X, 4);
        Assert.Equal(localScaleX, copy.transform.localScale.X, 4);
        Assert.Same(worldPositionStays is null ? null : parent.transform, copy.transform.parent);
    }

    [Fact]
    public void Instantiate_WithPositionAndRotation_SetsWorldPose()
    {
        using var engine = new EngineFixture();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(0, 5, 0);
        parent.transform.rotation = Quaternion.Euler(0, 90, 0);
        var rotation = Quaternion.Euler(0, 45, 0);

        // Position and rotation are world values even with a parent. Read as local values, y would
        // become 5 + 2 = 7 instead of 2.
        var copy = Object.Instantiate(new GameObject("o"), new Vector3(1, 2, 3), rotation, parent.transform);

        AssertClose(new Vector3(1, 2, 3), copy.transform.position);
        Assert.True(Quaternion.Angle(rotation, copy.transform.rotation) < 0.01f);
        Assert.Same(parent.transform, copy.transform.parent);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Builds the tree with one sample of each reference kind: to the child, to the root itself, to
    /// the outside object, null, and through lists, arrays, dictionaries and nested objects. It
    /// needs a running fixture, and returns the originals so that tests can check they were left
    /// alone.
    /// </summary>
    private static (GameObject root, Wiring wiring, GameObject child) Template(GameObject outside)
    {
        var root = new GameObject("template");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var rec = child.AddComponent<Recorder>();
        var wiring = root.AddComponent<Wiring>();
        wiring.childTransform = child.transform;
        wiring.SelfObject = root;
        wiring.baseRecorder = rec;
        wiring.external = outside;
        wiring.list = [child, outside];
        // The same list instance on purpose, so that a test can see whether aliasing survives
        // cloning.
        wiring.sameList = wiring.list;
        wiring.array = [rec, null];
        wiring.numbers = [1, 2];
        wiring.nested = new Nested { target = child, inner = [new Nested { target = root }] };
        wiring.byName = new Dictionary<string, GameObject> { ["child"] = child };
        return (root, wiring, child);
    }

    /// <summary>
    /// Plain data, not a component: cloning must copy it deeply, through the recursive inner list,
    /// while still repointing each target.
    /// </summary>
    [Serializable]
    public sealed class Nested
    {
        public GameObject? target;
        public List<Nested> inner = new();
    }

    public abstract class WiringBase : Behaviour
    {
        /// <summary>
        /// Declared on the base class, so the copy is right only if inherited fields are handled
        /// too.
        /// </summary>
        public Recorder? baseRecorder;
    }

    public sealed class Wiring : WiringBase
    {
        public Transform childTransform = null!;
        /// <summary>
        /// Private, so it shows that cloning reaches beyond public fields.
        /// </summary>
        private GameObject? selfObject;
        public GameObject? external;
        public List<GameObject> list = new();
        public List<GameObject> sameList = new();
        public Recorder?[] array = [];
        public int[] numbers = [];
        public Nested nested = new();
        public Dictionary<string, GameObject> byName = new();
        public Component? clonedFrom;
        public bool wasRepointedWhenCloned;
        public int awakeCount;
        /// <summary>
        /// Stays at -1 until OnCloned runs, so a skipped callback cannot satisfy the awake count
        /// check.
        /// </summary>
        public int awakeCountWhenCloned = -1;

        public GameObject? SelfObject
        {
            get => selfObject;
            set => selfObject = value;
        }

        protected internal override void Awake() => awakeCount++;

        protected internal override void OnCloned(Component original)
        {
            // Values are captured at the moment of the call: a selfObject equal to the clone's own
            // gameObject proves that references were repointed before this callback.
            clonedFrom = original;
            wasRepointedWhenCloned = ReferenceEquals(selfObject, gameObject);
            awakeCountWhenCloned = awakeCount;
        }
    }
}
