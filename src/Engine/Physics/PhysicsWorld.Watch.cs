using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Which bodies code may have moved since the last sync. The transforms of the bodies and their parents are
/// watched; a change of one notes it, and the sync looks only at the bodies at or below noted transforms, at the
/// bodies whose colliders changed and at those with colliders on child transforms, instead of at every body.
/// The world's own writes (poses after the step, interpolation) are not noted: it keeps those bodies in step itself.
/// </summary>
internal sealed partial class PhysicsWorld
{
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
    private bool watchShared;

    /// <summary>Watches the transform and its parents; <paramref name="again"/> goes up to the root even past watched ones.</summary>
    private void Watch(Transform transform, bool again)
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
    private void Unwatch()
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

    private void ForgetNotes()
    {
        var noted = journal.noted;
        for (int i = 0; i < noted.Count; i++)
            noted[i].noted = false;
        noted.Clear();
    }

    /// <summary>The bodies below the noted transforms, the bodies whose colliders changed and those with child colliders.</summary>
    private void SyncChanged()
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
                SyncBody(body, ChainVersion(body.transform), full: false, flags: false);
        }
        dirtyBodies.Clear();
        for (int i = 0; i < childColliderBodies.Count; i++)
            SyncBody(childColliderBodies[i], ChainVersion(childColliderBodies[i].transform), full: false, flags: false);
    }

    private void SyncBelow(Transform transform)
    {
        if (bodyOn.TryGetValue(transform, out var body))
        {
            int version = ChainVersion(transform);
            for (; body is not null; body = body.nextOnTransform)
                SyncBody(body, version, full: false, flags: false);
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

    private void ChildCollidersChanged(PhysicsBody body, int change)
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
    private void TrackBody(PhysicsBody body)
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

    private void UntrackBody(PhysicsBody body)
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
}
