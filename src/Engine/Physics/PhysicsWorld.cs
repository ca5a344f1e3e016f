using System.Numerics;
using GrowDash.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;

namespace GrowDash.Engine.Physics;

/// <summary>
/// The physics of one scene: a Jitter2 world stepped in the fixed step (multi-threaded when many bodies are awake,
/// with the same results, see PhysicsWorld.Threading.cs), the bodies of the
/// scene's rigidbodies and static colliders, contacts and ray queries. The world keeps the registration of bodies
/// and colliders and the order of the step (<see cref="Simulate"/>); its parts have their own fields and contracts:
/// <see cref="WorldPools"/> (capacities), <see cref="BroadPhasePairTable"/> (Jitter2's pair table),
/// <see cref="TriggerTracker"/> (trigger overlaps and callbacks), <see cref="TransformSync"/> (transforms to bodies
/// and back). Created on first use by <see cref="Scene.GetModule{T}"/>; everything it holds is released by
/// <see cref="Unload"/>.
/// </summary>
internal sealed partial class PhysicsWorld : SceneModule, IDisposable
{
    /// <summary>Friction of every body (Unity's default material).</summary>
    internal const float DefaultFriction = 0.6f;

    internal readonly World world;

    /// <summary>Capacities of the world's pools, sets and lists (steady play allocates nothing).</summary>
    internal readonly WorldPools pools;

    /// <summary>The size of Jitter2's table of potential pairs, kept small while few bodies move.</summary>
    internal readonly BroadPhasePairTable pairTable;

    /// <summary>The trigger overlaps and their callbacks.</summary>
    internal readonly TriggerTracker triggers;

    /// <summary>The bodies' transforms: which code moved, the poses after the step, interpolation.</summary>
    internal readonly TransformSync transforms;

    /// <summary>Every body in the world, static and moving.</summary>
    private readonly List<PhysicsBody> bodies = new();

    /// <summary>Registered colliders whose rigidbody went away; they find their new body at the next sync.</summary>
    private readonly List<Collider> homeless = new();

    private readonly List<Collider> childColliders = new();
    private int nextColliderId;
    private int seenHierarchyVersion = Transform.hierarchyVersion;
    private bool unloaded;

    public PhysicsWorld()
    {
        JitterInternals.Resolve();
        // The solve mode follows PhysicsThreads.repeatable at each step; workers sleep between steps.
        world = new World { SolveMode = SolveMode.Deterministic, ThreadModel = World.ThreadModelType.Regular };
        world.BroadPhaseFilter = new LayerFilter(this, world);
        world.NarrowPhaseFilter = new ContactFilter(this, world.NarrowPhaseFilter);
        world.Gravity = Physics.gravity.ToJ();
        pools = new WorldPools(world);
        stepDt = Time.fixedDeltaTime;
        Array.Copy(Physics.layerCollisionMasks, layerMasks, layerMasks.Length);
        seenLayerMatrixVersion = Physics.layerMatrixVersion;
        pairTable = new BroadPhasePairTable(world);
        triggers = new TriggerTracker(this);
        transforms = new TransformSync(this);
        ownStep = new JitterStep(world);
    }

    /// <summary>Runs before the other modules' fixed-step work, so they see this step's results.</summary>
    public override int order => -1000;

    /// <summary>Counts steps from the end of their trigger search: changes made by code until then belong to the coming step.</summary>
    internal long changeSerial => triggers.changeSerial;

    /// <summary>Fixed steps taken so far.</summary>
    internal long stepCount { get; private set; }

    /// <summary>The step length the bodies' damping was converted with.</summary>
    internal float stepDt { get; private set; }

    internal int bodyCount => bodies.Count;

    /// <summary>The world of the object's scene (the active scene for an object outside any scene).</summary>
    internal static PhysicsWorld Of(GameObject gameObject) =>
        (gameObject.scene ?? SceneManager.GetActiveScene()).GetModule<PhysicsWorld>();

    /// <summary>The nearest rigidbody on the transform or its parents (only ones in a world when asked).</summary>
    internal static Rigidbody? NearestRigidbody(Transform transform, bool requireRegistered)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.GetComponent<Rigidbody>();
            if (rb is not null && !rb.destroyed && (!requireRegistered || rb.body is not null))
                return rb;
        }
        return null;
    }

    protected internal override void FixedStep(float dt) => Simulate(dt);

    protected internal override void AfterCoroutines()
    {
        if (!unloaded)
            transforms.Interpolate();
    }

    /// <summary>The same as <see cref="Unload"/>, which the scene calls.</summary>
    public void Dispose() => Unload();

    protected internal override void Unload()
    {
        if (unloaded)
            return;
        unloaded = true;
        transforms.Unwatch(bodies);
        foreach (var body in bodies)
        {
            foreach (var collider in body.colliders)
                collider.ResetRuntimeState();
            body.rigidbody?.DetachFromWorld();
        }
        foreach (var collider in homeless)
            collider.ResetRuntimeState();
        bodies.Clear();
        homeless.Clear();
        triggers.Clear();
        contacts.Clear();
        contactsFound.Clear();
        pendingMoves.Clear();
        transforms.Clear();
        world.Dispose();
    }

    // ---- registration ----

    /// <summary>Readies the native world's pools for the next content (see <see cref="Physics.TrimExcess"/>).</summary>
    internal void TrimExcess()
    {
        if (unloaded)
            return;
        pools.Settle();
        triggers.ReadyForNextLevel();
        ownStep.ReadyForNextLevel();
    }

    internal void AddCollider(Collider collider)
    {
        if (unloaded)
            return;
        collider.world = this;
        collider.id = ++nextColliderId;
        collider.cachedLayer = collider.gameObject.layer;
        collider.cachedTrigger = collider.isTrigger;
        collider.shapeDirty = true;
        // Made here, at load, rather than at the collider's first overlap during play (a pickup's, a marker's).
        collider.pairKeys ??= pools.NewPairList(collider);
        if (collider.cachedTrigger)
            triggers.Add(collider);
        Home(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!unloaded)
        {
            triggers.RemovePairsOf(collider);
            contacts.RemoveAll(collider);
            contactsFound.RemoveAll(collider);
            triggers.Remove(collider);
            if (collider.body is not null)
                Detach(collider);
            homeless.Remove(collider);
            pools.RememberPairList(collider);
        }
        collider.ResetRuntimeState();
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (unloaded)
            return;
        var transform = rigidbody.transform;
        var jitter = world.CreateRigidBody();
        var body = new PhysicsBody(jitter, rigidbody, transform);
        PlaceAt(body, transform.position, transform.rotation);
        jitter.Friction = DefaultFriction;
        AddBody(body);
        rigidbody.AttachToWorld(this, body);

        // Colliders already in the world below this rigidbody now move with it.
        rigidbody.GetComponentsInChildren(false, childColliders);
        foreach (var collider in childColliders)
        {
            if (collider.world != this || ReferenceEquals(collider.body, body))
                continue;
            if (!ReferenceEquals(NearestRigidbody(collider.transform, requireRegistered: true), rigidbody))
                continue;
            if (collider.body is not null)
                Detach(collider);
            else
                homeless.Remove(collider);
            Attach(collider, body);
        }
        childColliders.Clear();
        rigidbody.ApplyMass();
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        var body = rigidbody.body;
        if (body is null)
            return;
        rigidbody.DetachFromWorld();
        if (unloaded)
            return;
        pendingMoves.Remove(rigidbody);
        foreach (var collider in body.colliders)
        {
            if (collider.shape is not null)
                body.jitter.RemoveShape(collider.shape, MassInertiaUpdateMode.Preserve);
            collider.body = null;
            homeless.Add(collider);
        }
        body.colliders.Clear();
        RemoveBody(body);
    }

    /// <summary>Puts a registered collider on the body of its nearest rigidbody, or on a new static body.</summary>
    private void Home(Collider collider)
    {
        var rigidbody = NearestRigidbody(collider.transform, requireRegistered: true);
        if (rigidbody?.body is { } body && rigidbody.world == this)
        {
            Attach(collider, body);
            return;
        }
        var transform = collider.transform;
        var jitter = world.CreateRigidBody();
        jitter.MotionType = MotionType.Static;
        jitter.Friction = DefaultFriction;
        var staticBody = new PhysicsBody(jitter, null, transform);
        PlaceAt(staticBody, transform.position, transform.rotation);
        AddBody(staticBody);
        Attach(collider, staticBody);
    }

    /// <summary>After a re-parenting: colliders whose nearest rigidbody changed move to their new body.</summary>
    private void RevalidateHomes()
    {
        seenHierarchyVersion = Transform.hierarchyVersion;
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            if (i >= bodies.Count)
                continue;
            var body = bodies[i];
            for (int c = body.colliders.Count - 1; c >= 0; c--)
            {
                var collider = body.colliders[c];
                var nearest = NearestRigidbody(collider.transform, requireRegistered: true);
                var expected = nearest?.world == this ? nearest.body : null;
                bool home = expected is null ? body.IsStatic : ReferenceEquals(expected, body);
                if (home)
                    continue;
                Detach(collider);
                homeless.Add(collider);
                if (body.index < 0)
                    break;
            }
        }
    }

    private void ResolveHomeless()
    {
        for (int i = homeless.Count - 1; i >= 0; i--)
        {
            var collider = homeless[i];
            homeless.RemoveAt(i);
            if (collider.world == this && collider.body is null)
                Home(collider);
        }
    }

    private void AddBody(PhysicsBody body)
    {
        body.index = bodies.Count;
        bodies.Add(body);
        transforms.Track(body);
        pools.PresizeLists(body);
    }

    private void RemoveBody(PhysicsBody body)
    {
        transforms.ForgetInterpolation(body);
        transforms.Untrack(body);
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[body.index] = moved;
        moved.index = body.index;
        bodies.RemoveAt(last);
        body.index = -1;
        pools.RememberLists(body);
        world.Remove(body.jitter);
        pools.Recycle(body);
    }

    /// <summary>Code placed or reshaped the body: it brings new neighbours into Jitter2's pair table and its trigger pairs are tested again.</summary>
    private void MarkChanged(PhysicsBody body)
    {
        if (unloaded)
            return;
        pairTable.KeepRoom(0);
        triggers.MarkChanged(body);
    }

    /// <summary>Moves the body to a world pose and remembers it as the pose exchanged with its transform.</summary>
    internal void PlaceAt(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        MarkChanged(body);
        // Each of Jitter2's pose setters updates the tree and wakes the body and its neighbours: one is enough when
        // only the position or only the rotation changed (a bobbing trigger).
        var jitter = body.jitter;
        var jPosition = position.ToJ();
        var jRotation = rotation.ToJ();
        bool turned = jitter.Orientation != jRotation;
        if (!turned || jitter.Position != jPosition)
            jitter.Position = jPosition;
        if (turned)
            jitter.Orientation = jRotation;
        body.syncedPosition = position;
        body.syncedRotation = rotation;
        body.bodyPosition = position;
        body.bodyRotation = rotation;
        body.previousPosition = position;
        body.previousRotation = rotation;
    }
}
