using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>
/// The transforms of one <see cref="PhysicsWorld"/>'s bodies, kept in step with the bodies:
/// <list type="bullet">
/// <item>which bodies code may have moved since the last sync: the transforms of the bodies and their parents are
/// watched; a change of one notes it, and the sync looks only at the bodies at or below noted transforms, at the
/// bodies whose colliders changed and at those with colliders on child transforms, instead of at every body. The
/// world's own writes (poses after the step, interpolation) are not noted: it keeps those bodies in step itself;</item>
/// <item>bodies to transforms after the step (the write-back). The blocks of a stack share one parent, so its world
/// matrices are worked out once per parent pose instead of once per body; the results are the ones the transform's
/// own setters and getters give;</item>
/// <item>smooth drawing of rigidbodies between fixed steps. After each step a transform holds its body's pose; after
/// the frame's coroutines (so before LateUpdate and drawing) interpolated bodies' transforms are placed between the
/// last two poses. Code that reads the body's own pose uses <see cref="Rigidbody.position"/>.</item>
/// </list>
/// Contract: owned by the world and called on its thread: <see cref="Track"/> and <see cref="Untrack"/> as bodies
/// come and go, <see cref="SyncChanged"/> (or the world's full sync) before a step, <see cref="NoteAwakeBodies"/>
/// just before Jitter2's step and <see cref="WriteBack"/> just after it, <see cref="Interpolate"/> after the
/// coroutines, <see cref="Unwatch"/> and <see cref="Clear"/> when the world unloads.
/// </summary>
internal sealed class TransformSync(PhysicsWorld owner)
{
    /// <summary>Notes the watched transforms that change.</summary>
    private sealed class Journal : TransformWatcher
    {
        public readonly List<Transform> noted = new();

        /// <summary>The world is writing poses it keeps in step itself; a transform with children is still noted (they move too).</summary>
        public bool writing;

        internal override void Changed(Transform transform)
        {
            if (transform.noted || (writing && transform.children.Count == 0))
                return;
            transform.noted = true;
            noted.Add(transform);
        }
    }

    private readonly Journal journal = new();

    /// <summary>The body on each body's transform; more than one (static colliders of one object) are chained.</summary>
    private readonly Dictionary<Transform, PhysicsBody> bodyOn = new(ReferenceEqualityComparer.Instance);

    /// <summary>Bodies with a collider attached or changed by code (size, trigger flag) since the last sync.</summary>
    private readonly List<PhysicsBody> dirtyBodies = new();

    /// <summary>Bodies with colliders on child transforms: looked at in every sync.</summary>
    private readonly List<PhysicsBody> childColliderBodies = new();

    /// <summary>Some transform is watched by another world too: this one then looks at all its bodies in every sync.</summary>
    internal bool watchShared { get; private set; }

    /// <summary>Watches the transform and its parents; <paramref name="again"/> goes up to the root even past watched ones.</summary>
    internal void Watch(Transform transform, bool again)
    {
        for (var t = transform; t is not null; t = t.parentTransform)
        {
            if (ReferenceEquals(t.watcher, journal))
            {
                if (!again)
                    return;
                continue;
            }
            if (t.watcher is not null)
            {
                watchShared = true;
                continue;
            }
            t.watcher = journal;
        }
    }

    /// <summary>Stops watching every transform of the world's bodies (the world is going away).</summary>
    internal void Unwatch(List<PhysicsBody> bodies)
    {
        foreach (var body in bodies)
        {
            for (var t = body.transform; t is not null; t = t.parentTransform)
            {
                if (ReferenceEquals(t.watcher, journal))
                {
                    t.watcher = null;
                    t.noted = false;
                }
            }
        }
        journal.noted.Clear();
    }

    /// <summary>Drops the notes (the sync looks at every body this time).</summary>
    internal void ForgetNotes()
    {
        var noted = journal.noted;
        for (int i = 0; i < noted.Count; i++)
            noted[i].noted = false;
        noted.Clear();
    }

    /// <summary>The bodies below the noted transforms, the bodies whose colliders changed and those with child colliders.</summary>
    internal void SyncChanged()
    {
        var noted = journal.noted;
        // A log handler run for a bad pose may note more: they are taken in this round too.
        for (int i = 0; i < noted.Count; i++)
        {
            var transform = noted[i];
            transform.noted = false;
            SyncBelow(transform);
        }
        noted.Clear();
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var body = dirtyBodies[i];
            if (body.index >= 0 && body.collidersDirty)
                owner.SyncBody(body, PhysicsWorld.ChainVersion(body.transform), full: false, flags: false);
        }
        dirtyBodies.Clear();
        for (int i = 0; i < childColliderBodies.Count; i++)
            owner.SyncBody(childColliderBodies[i], PhysicsWorld.ChainVersion(childColliderBodies[i].transform), full: false, flags: false);
    }

    private void SyncBelow(Transform transform)
    {
        if (bodyOn.TryGetValue(transform, out var body))
        {
            int version = PhysicsWorld.ChainVersion(transform);
            for (; body is not null; body = body.nextOnTransform)
                owner.SyncBody(body, version, full: false, flags: false);
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (ReferenceEquals(children[i].watcher, journal))
                SyncBelow(children[i]);
        }
    }

    /// <summary>A collider of the body was attached or changed: the next sync looks at its colliders.</summary>
    internal void CollidersChanged(PhysicsBody body)
    {
        if (body.collidersDirty)
            return;
        body.collidersDirty = true;
        dirtyBodies.Add(body);
    }

    internal void ChildCollidersChanged(PhysicsBody body, int change)
    {
        bool had = body.childColliders > 0;
        body.childColliders += change;
        bool has = body.childColliders > 0;
        if (has && !had)
            childColliderBodies.Add(body);
        else if (had && !has)
            childColliderBodies.Remove(body);
    }

    /// <summary>Registers a new body for the sync: its transform is watched and found again by <see cref="bodyOn"/>.</summary>
    internal void Track(PhysicsBody body)
    {
        Watch(body.transform, again: false);
        if (bodyOn.TryGetValue(body.transform, out var first))
        {
            body.nextOnTransform = first.nextOnTransform;
            first.nextOnTransform = body;
        }
        else
        {
            bodyOn.Add(body.transform, body);
        }
    }

    internal void Untrack(PhysicsBody body)
    {
        if (body.childColliders > 0)
        {
            body.childColliders = 0;
            childColliderBodies.Remove(body);
        }
        if (!bodyOn.TryGetValue(body.transform, out var first))
            return;
        if (ReferenceEquals(first, body))
        {
            if (body.nextOnTransform is { } next)
                bodyOn[body.transform] = next;
            else
                bodyOn.Remove(body.transform);
        }
        else
        {
            var before = first;
            while (before.nextOnTransform is { } candidate && !ReferenceEquals(candidate, body))
                before = candidate;
            if (ReferenceEquals(before.nextOnTransform, body))
                before.nextOnTransform = body.nextOnTransform;
        }
        body.nextOnTransform = null;
    }

    // ---- bodies to transforms after the step ----

    private Transform? poseParent;
    private int poseParentVersion;
    private Matrix4x4 poseParentToWorld, poseWorldToParent;
    private Quaternion poseParentRotation, poseParentRotationInverse;

    /// <summary>Bodies Jitter2 simulates in the coming step (awake), noted before it: some fall asleep during it.</summary>
    private readonly List<PhysicsBody> awakeBeforeStep = new();

    internal void NoteAwakeBodies()
    {
        awakeBeforeStep.Clear();
        var active = owner.world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is PhysicsBody body && !body.IsStatic)
                awakeBeforeStep.Add(body);
        }
    }

    /// <summary>
    /// Transforms of moving bodies take the bodies' new poses (world space). Only bodies awake before or after the
    /// step can have moved; interpolated ones are gone through as well, to end their smoothing once they stop.
    /// </summary>
    internal void WriteBack()
    {
        journal.writing = true;
        poseParent = null;
        for (int i = 0; i < awakeBeforeStep.Count; i++)
            WriteBack(awakeBeforeStep[i]);
        awakeBeforeStep.Clear();
        var active = owner.world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is PhysicsBody body)
                WriteBack(body);
        }
        for (int i = 0; i < interpolated.Count; i++)
            WriteBack(interpolated[i]);
        poseParent = null;
        journal.writing = false;
    }

    private void WriteBack(PhysicsBody body)
    {
        if (body.IsStatic || body.index < 0 || body.writtenAt == owner.stepCount)
            return;
        body.writtenAt = owner.stepCount;
        var position = body.jitter.Position.ToV();
        var rotation = body.jitter.Orientation.ToQ();
        body.previousPosition = body.bodyPosition;
        body.previousRotation = body.bodyRotation;
        bool moved = position != body.bodyPosition || rotation != body.bodyRotation;
        if (!moved && body.interpolation == RigidbodyInterpolation.None)
            return;
        if (moved)
        {
            body.movedAt = owner.changeSerial;
            // Its colliders are the trigger search's movers (taken here, while the body is at hand).
            owner.triggers.AddMover(body);
        }
        var transform = body.transform;
        body.bodyPosition = position;
        body.bodyRotation = rotation;
        // Writing a transform with children may move the parent of a body still to come: its chain is summed again.
        if (transform.children.Count > 0)
            poseParent = null;
        var parent = transform.parentTransform;
        if (parent is null)
        {
            transform.SetPositionAndRotation(position, rotation);
            body.syncedPosition = transform.position;
            body.syncedRotation = transform.rotation;
            body.syncedVersion = transform.version;
            return;
        }
        int parentVersion = ReferenceEquals(parent, poseParent) ? poseParentVersion : PhysicsWorld.ChainVersion(parent);
        if (!ReferenceEquals(parent, poseParent) || parentVersion != poseParentVersion)
            MeasureParent(parent, parentVersion);
        // The same steps as Transform.position / rotation setters and getters, with the parent's values reused.
        transform.localPosition = Vector3.Transform(position, poseWorldToParent);
        transform.localRotation = poseParentRotationInverse * rotation;
        body.syncedPosition = Vector3.Transform(transform.localPosition, poseParentToWorld);
        body.syncedRotation = poseParentRotation * transform.localRotation;
        body.syncedVersion = parentVersion + transform.version;
    }

    private void MeasureParent(Transform parent, int parentVersion)
    {
        poseParent = parent;
        poseParentVersion = parentVersion;
        poseParentToWorld = parent.localToWorldMatrix;
        poseWorldToParent = parent.worldToLocalMatrix;
        poseParentRotation = parent.rotation;
        poseParentRotationInverse = Quaternion.Inverse(poseParentRotation);
    }

    // ---- interpolation ----

    private readonly List<PhysicsBody> interpolated = new();

    internal void SetInterpolation(PhysicsBody body, RigidbodyInterpolation mode)
    {
        bool was = body.interpolation != RigidbodyInterpolation.None;
        body.interpolation = mode;
        bool now = mode != RigidbodyInterpolation.None;
        body.previousPosition = body.bodyPosition;
        body.previousRotation = body.bodyRotation;
        if (now && !was)
            interpolated.Add(body);
        else if (!now && was)
            interpolated.Remove(body);
    }

    /// <summary>After the frame's coroutines: interpolated bodies' transforms between their last two poses.</summary>
    internal void Interpolate()
    {
        if (interpolated.Count == 0)
            return;
        float dt = Time.fixedDeltaTime;
        float alpha = dt > 0f ? (float)Math.Clamp((Time.timeAsDouble - Time.fixedTimeAsDouble) / dt, 0.0, 1.0) : 1f;
        journal.writing = true;
        for (int i = 0; i < interpolated.Count; i++)
        {
            var body = interpolated[i];
            Vector3 position;
            Quaternion rotation;
            if (body.interpolation == RigidbodyInterpolation.Extrapolate)
            {
                position = body.bodyPosition + body.jitter.Velocity.ToV() * (alpha * dt);
                rotation = body.bodyRotation;
            }
            else
            {
                if (body.previousPosition == body.bodyPosition && body.previousRotation == body.bodyRotation)
                    continue;
                position = Vector3.Lerp(body.previousPosition, body.bodyPosition, alpha);
                rotation = Quaternion.Slerp(body.previousRotation, body.bodyRotation, alpha);
            }
            var transform = body.transform;
            if (transform.position == body.syncedPosition && transform.rotation == body.syncedRotation)
            {
                // Only when code has not moved it since the step: a move by code wins at the next step.
                transform.SetPositionAndRotation(position, rotation);
                body.syncedPosition = transform.position;
                body.syncedRotation = transform.rotation;
                body.syncedVersion = PhysicsWorld.ChainVersion(transform);
            }
        }
        journal.writing = false;
    }

    internal void ForgetInterpolation(PhysicsBody body)
    {
        if (body.interpolation != RigidbodyInterpolation.None)
            interpolated.Remove(body);
    }

    /// <summary>The world unloads: everything is let go (after <see cref="Unwatch"/>).</summary>
    internal void Clear()
    {
        interpolated.Clear();
        awakeBeforeStep.Clear();
        bodyOn.Clear();
        dirtyBodies.Clear();
        childColliderBodies.Clear();
    }

    /// <summary>The full sync looked at every body: the bodies with changed colliders are done.</summary>
    internal void ForgetDirtyBodies() => dirtyBodies.Clear();
}
