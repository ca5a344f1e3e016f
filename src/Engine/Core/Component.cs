namespace GrowDash.Engine.Core;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Engine parts (colliders, rigidbodies, renderers,
/// audio sources, canvases) hook the On* methods below; game code derives from <see cref="Behaviour"/>.
/// </summary>
public abstract partial class Component : Object
{
    private bool enabledFlag = true;

    /// <summary>True between OnComponentEnabled and OnComponentDisabled.</summary>
    internal bool live;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => gameObject is null ? base.name : gameObject.name;
        set
        {
            if (gameObject is null)
                base.name = value;
            else
                gameObject.name = value;
        }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string value) => gameObject.tag == value;

    /// <summary>
    /// The on/off switch of components that have one (behaviours, colliders, renderers expose it as
    /// <c>enabled</c>). Changing it sends OnComponentEnabled/OnComponentDisabled when the object is active.
    /// </summary>
    protected bool enabledSelf
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
                return;
            enabledFlag = value;
            if (gameObject is not null && !destroyed && !dying)
                RefreshLive();
        }
    }

    /// <summary>Called when the component becomes active and enabled in the hierarchy, including when added to an active object.</summary>
    protected internal virtual void OnComponentEnabled()
    {
    }

    /// <summary>Called when the component stops being active and enabled, including just before it is destroyed.</summary>
    protected internal virtual void OnComponentDisabled()
    {
    }

    /// <summary>Called once when the component is destroyed, after OnComponentDisabled.</summary>
    protected internal virtual void OnComponentDestroyed()
    {
    }

    /// <summary>Called on the copy after Instantiate re-pointed its references; reset native or runtime state here.</summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class =>
        gameObject.GetComponentsInChildren(includeInactive, results);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>The object became active in the hierarchy (or the component was added to an active object).</summary>
    internal virtual void Activate() => RefreshLive();

    /// <summary>The object stopped being active in the hierarchy.</summary>
    internal virtual void Deactivate() => RefreshLive();

    internal void RefreshLive()
    {
        bool wanted = enabledFlag && !dying && !destroyed && gameObject.activeInHierarchy;
        if (wanted == live)
            return;
        live = wanted;
        if (wanted)
        {
            Guard.Run(this, static c => c.OnComponentEnabled());
            EnteredLive();
        }
        else
        {
            LeavingLive();
            Guard.Run(this, static c => c.OnComponentDisabled());
        }
    }

    /// <summary>Memberwise copy for Instantiate, attached to <paramref name="owner"/>, with the engine's runtime state reset.</summary>
    internal Component CloneForInstantiate(GameObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.ResetIdentity();
        copy.gameObject = owner;
        copy.live = false;
        copy.ResetAfterClone();
        return copy;
    }

    internal virtual void ResetAfterClone()
    {
    }

    /// <summary>Engine-side follow-up once live (behaviours register for the loop and get OnEnable).</summary>
    internal virtual void EnteredLive()
    {
    }

    internal virtual void LeavingLive()
    {
    }
}
