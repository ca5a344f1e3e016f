using GrowDash.Engine.Physics;

namespace GrowDash.Engine.Core;

/// <summary>
/// A component with game logic: the engine calls its lifecycle methods at fixed moments of the frame
/// (see <see cref="EngineLoop"/>) and runs its coroutines.
/// </summary>
public abstract partial class Behaviour : Component
{
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal int updateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal BehaviourKind kind;

    protected Behaviour()
    {
        kind = BehaviourKinds.Of(GetType());
    }

    public bool enabled
    {
        get => enabledSelf;
        set => enabledSelf = value;
    }

    /// <summary>Active in the hierarchy and enabled: the loop is calling this behaviour.</summary>
    public bool isActiveAndEnabled => live;

    /// <summary>Once, when the object is first active in the hierarchy (also for a disabled behaviour).</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first FixedUpdate or Update after the behaviour became enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every frame, after the fixed steps.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every fixed step (Time.deltaTime is Time.fixedDeltaTime here), before physics steps.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Every frame, after Update, coroutines and tweens.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once when destroyed, only if Awake ran.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The host paused (true) or resumed (false) the application.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Sent during a fixed step when a trigger collider starts touching <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    internal override void ResetAfterClone()
    {
        awoken = false;
        started = false;
        startQueued = false;
        updateSlot = fixedUpdateSlot = lateUpdateSlot = -1;
        coroutines = null;
    }

    internal override void Activate()
    {
        if (!awoken)
        {
            awoken = true;
            Guard.Run(this, static b => b.Awake());
            if (destroyed || dying || !gameObject.activeInHierarchy)
                return;
        }
        RefreshLive();
    }

    internal override void Deactivate()
    {
        RefreshLive();
        StopAllCoroutines();
    }

    internal override void EnteredLive()
    {
        EngineLoop.current?.Register(this);
        Guard.Run(this, static b => b.OnEnable());
    }

    internal override void LeavingLive()
    {
        Guard.Run(this, static b => b.OnDisable());
        EngineLoop.current?.Unregister(this);
    }
}
