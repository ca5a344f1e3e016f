namespace GrowDash.Engine.Core;

/// <summary>
/// An entity of the scene graph: a name, a layer, a tag, an active switch and an ordered list of
/// components, the first of which is always its <see cref="Transform"/>.
/// </summary>
public sealed partial class GameObject : Object
{
    internal readonly List<Component> components = new(4);
    private Transform transformComponent = null!;
    private int layerValue;
    internal bool activeSelfFlag = true;

    /// <summary>The scene this object belongs to; null for templates (inactive blueprints outside every scene).</summary>
    internal Scene? sceneRef;

    public GameObject() : this("New Game Object")
    {
    }

    public GameObject(string name)
    {
        this.name = name;
        var t = new Transform();
        AttachComponent(t);
        transformComponent = t;
        sceneRef = SceneManager.CreationScene();
        sceneRef?.AddRoot(this);
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var type in componentTypes)
            AddComponent(type);
    }

    /// <summary>Constructor used by Instantiate: no transform, no scene; the cloner fills both.</summary>
    private GameObject(GameObject original)
    {
        name = original.name;
        layerValue = original.layerValue;
        tag = original.tag;
        activeSelfFlag = original.activeSelfFlag;
    }

    internal static GameObject CreateCloneShell(GameObject original) => new(original);

    public Transform transform => transformComponent;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            layerValue = value;
            layerVersion++;
        }
    }

    /// <summary>Counts layer assignments on any object, so engine parts that cache layers know to look again.</summary>
    internal static int layerVersion;

    public string tag { get; set; } = "Untagged";

    public bool CompareTag(string value) => tag == value;

    /// <summary>The scene this object belongs to; null for templates.</summary>
    public Scene? scene => sceneRef;

    public GameObject gameObject => this;

    internal void SetTransformAfterClone(Transform t) => transformComponent = t;
}
