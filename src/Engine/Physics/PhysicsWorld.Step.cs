using System.Numerics;
using GrowDash.Engine.Core;
using Jitter2.Dynamics;

namespace GrowDash.Engine.Physics;

/// <summary>The fixed step: transforms to bodies, one world step, bodies to transforms, trigger callbacks.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly uint[] layerMasks = new uint[32];
    private int seenLayerMatrixVersion;
    private int seenLayerVersion = -1;
    private int seenComponentsVersion = -1;
    private Vector3 appliedGravity = new(float.NaN);

    /// <summary>Kinematic bodies moved by <see cref="Rigidbody.MovePosition"/> during the coming step.</summary>
    private readonly List<Rigidbody> pendingMoves = new();

    /// <summary>One fixed step of <paramref name="dt"/> seconds; trigger callbacks run at its end.</summary>
    internal void Simulate(float dt)
    {
        if (unloaded)
            return;
        long start = FrameProfile.Now();
        int touchingPairs = world.RawData.ActiveContacts.Length;
        ApplySettings(dt);
        SyncTransforms();
        BeginKinematicMoves(dt);
        contactsFound.Clear();
        transforms.NoteAwakeBodies();
        long time = FrameProfile.Lap(FrameSection.PhysicsPrepare, start);
        StepWorld(dt);
        time = FrameProfile.Lap(FrameSection.PhysicsWorldStep, time);
        stepCount++;
        EndKinematicMoves();
        transforms.WriteBack();
        triggers.Search();
        DiffContacts();
        time = FrameProfile.Lap(FrameSection.PhysicsResults, time);
        triggers.Dispatch();
        DispatchCollisionEvents();
        long end = FrameProfile.Lap(FrameSection.PhysicsCallbacks, time);
        FrameProfile.CountPhysicsStep(start, end);
        PhysicsStageProfile.CountStep(touchingPairs, start, end);
    }

    /// <summary>
    /// Brings the bodies up to date with what code changed since the last step: moved transforms (teleport),
    /// scale and size changes (shapes), layers and trigger flags (contacts dropped), colliders that lost their body.
    /// Only the bodies below transforms that changed are looked at, unless the hierarchy, a layer or an object's
    /// components changed somewhere (then all of them).
    /// </summary>
    internal void SyncTransforms()
    {
        if (unloaded)
            return;
        // After a re-parenting every transform is read again; otherwise only those whose chain of local values changed.
        bool full = seenHierarchyVersion != Transform.hierarchyVersion;
        if (full)
            RevalidateHomes();
        if (homeless.Count > 0)
            ResolveHomeless();
        // Layers and listening behaviours are looked at again only when some object's layer or components changed.
        bool flags = full || seenLayerVersion != GameObject.layerVersion || seenComponentsVersion != GameObject.componentsVersion;
        seenLayerVersion = GameObject.layerVersion;
        seenComponentsVersion = GameObject.componentsVersion;
        if (flags || transforms.watchShared)
            SyncAll(full, flags);
        else
            transforms.SyncChanged();
    }

    /// <summary>Every body, with its watched transforms marked again (their parents may have changed).</summary>
    private void SyncAll(bool full, bool flags)
    {
        transforms.ForgetNotes();
        // Bodies of one parent (the blocks of one stack) come one after the other: the parent's chain is summed once for them.
        Transform? parent = null;
        int parentVersion = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var transform = body.transform;
            if (full)
                transforms.Watch(transform, again: true);
            int version = transform.version;
            if (transform.parentTransform is { } p)
            {
                if (!ReferenceEquals(p, parent))
                {
                    parent = p;
                    parentVersion = ChainVersion(p);
                }
                version += parentVersion;
            }
            if (!SyncBody(body, version, full, flags))
                parent = null;
        }
        transforms.ForgetDirtyBodies();
    }

    /// <summary>
    /// Places the body where its transform is when that moved, and brings its colliders up to date when needed.
    /// False when the transform's pose is not finite (reported; log handlers may have run code).
    /// </summary>
    internal bool SyncBody(PhysicsBody body, int version, bool full, bool flags)
    {
        bool moved = full || version != body.syncedVersion;
        if (moved)
        {
            var transform = body.transform;
            var position = transform.position;
            var rotation = transform.rotation;
            if (position != body.syncedPosition || rotation != body.syncedRotation)
            {
                if (!IsFinite(position) || !IsFinite(rotation))
                {
                    ReportBadPose(body, position);
                    return false;
                }
                PlaceAt(body, position, rotation);
            }
            body.syncedVersion = version;
        }
        if (moved || flags || body.collidersDirty || body.childColliders > 0)
            SyncColliders(body, version, moved, flags);
        return true;
    }

    /// <summary>Layer, trigger flag, listeners and (when something moved or resized) the shape of each collider of the body.</summary>
    private void SyncColliders(PhysicsBody body, int bodyVersion, bool bodyMoved, bool flags)
    {
        bool shapesChanged = false, contactsStale = false;
        var colliders = body.colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            if (flags || collider.componentsSeen < 0)
            {
                int layer = collider.gameObject.layer;
                if (layer != collider.cachedLayer)
                {
                    collider.cachedLayer = layer;
                    contactsStale = true;
                }
                RefreshListeners(collider, body);
            }
            if (collider.isTrigger != collider.cachedTrigger)
            {
                collider.cachedTrigger = collider.isTrigger;
                if (collider.cachedTrigger)
                    triggers.Add(collider);
                else
                    triggers.Remove(collider);
                contactsStale = true;
            }

            var own = collider.transform;
            int version = ReferenceEquals(own, body.transform) ? bodyVersion : ChainVersion(own);
            if (!bodyMoved && version == collider.syncedVersion && !collider.shapeDirty)
                continue;
            collider.syncedVersion = version;
            MeasureShape(collider, body, body.syncedPosition, body.syncedRotation, out var scale, out var translation, out var shapeRotation);
            if (ShapeChanged(collider, scale, translation, shapeRotation))
            {
                UpdateShape(collider, body, scale, translation, shapeRotation, attached: true);
                shapesChanged = true;
            }
        }
        body.collidersDirty = false;
        if (contactsStale)
            body.jitter.ClearContactCache();
        if (shapesChanged || contactsStale)
            ShapesChanged(body);
        TriggerTracker.RestStaticTrigger(body);
    }

    /// <summary>Sum of the local-value versions up the parent chain: changes whenever the world pose may have.</summary>
    internal static int ChainVersion(Transform transform)
    {
        int sum = 0;
        for (var t = transform; t is not null; t = t.parentTransform)
            sum += t.version;
        return sum;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>A transform moved to NaN or infinity: the body stays where it was; said once per body.</summary>
    private static void ReportBadPose(PhysicsBody body, Vector3 position)
    {
        if (body.badPoseReported)
            return;
        body.badPoseReported = true;
        Debug.LogError($"Physics: '{body.transform.name}' was moved to a non-finite pose ({position}); its body stays at {body.syncedPosition}.");
    }

    private void ApplySettings(float dt)
    {
        var gravity = Physics.gravity;
        if (gravity != appliedGravity)
        {
            world.Gravity = gravity.ToJ();
            appliedGravity = gravity;
        }
        var iterations = (Physics.defaultSolverIterations, Physics.defaultSolverVelocityIterations);
        if (iterations != world.SolverIterations)
            world.SolverIterations = iterations;
        if (dt != stepDt)
        {
            stepDt = dt;
            foreach (var body in bodies)
                body.rigidbody?.ApplyDamping();
        }
        if (seenLayerMatrixVersion != Physics.layerMatrixVersion)
            ApplyLayerMatrix();
    }

    /// <summary>Whether colliders on the two layers meet, by the matrix the world applied last.</summary>
    internal bool LayersCollide(int layerA, int layerB) => (layerMasks[layerA] & (1u << layerB)) != 0;

    /// <summary>Takes the new collision matrix; bodies on changed layers drop their contacts and wake up.</summary>
    private void ApplyLayerMatrix()
    {
        seenLayerMatrixVersion = Physics.layerMatrixVersion;
        uint changed = 0;
        var masks = Physics.layerCollisionMasks;
        for (int i = 0; i < 32; i++)
        {
            uint difference = masks[i] ^ layerMasks[i];
            if (difference != 0)
                changed |= difference | (1u << i);
            layerMasks[i] = masks[i];
        }
        if (changed == 0)
            return;
        foreach (var body in bodies)
        {
            foreach (var collider in body.colliders)
            {
                if ((changed & (1u << collider.cachedLayer)) == 0)
                    continue;
                body.jitter.ClearContactCache();
                ShapesChanged(body);
                break;
            }
        }
    }

    internal void QueueMove(Rigidbody rigidbody)
    {
        if (!pendingMoves.Contains(rigidbody))
            pendingMoves.Add(rigidbody);
    }

    internal void CancelMove(Rigidbody rigidbody) => pendingMoves.Remove(rigidbody);

    /// <summary>A kinematic body reaches its MovePosition target by velocity, pushing what is in its way.</summary>
    private void BeginKinematicMoves(float dt)
    {
        foreach (var rigidbody in pendingMoves)
        {
            var body = rigidbody.body!;
            var velocity = (rigidbody.moveTarget - body.jitter.Position.ToV()) / dt;
            body.jitter.Velocity = velocity.ToJ();
            rigidbody.moveVelocity = velocity;
            rigidbody.moveStep = stepCount + 1;
        }
    }

    private void EndKinematicMoves()
    {
        foreach (var rigidbody in pendingMoves)
        {
            var jitter = rigidbody.body!.jitter;
            if (jitter.MotionType == MotionType.Kinematic)
                jitter.Velocity = default;
        }
        pendingMoves.Clear();
    }
}
