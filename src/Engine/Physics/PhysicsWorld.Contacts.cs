using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Collision callbacks: touching pairs recorded by the narrow phase (only for colliders whose objects listen),
/// diffed step to step into OnCollisionEnter and OnCollisionExit. Pairs of sleeping or static bodies are not
/// re-tested by Jitter2, so such a pair is kept while both bodies rest.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private ContactPairs contacts = new();
    private ContactPairs contactsFound = new();
    private readonly List<ColliderPair> contactEnters = new();
    private readonly List<ColliderPair> contactExits = new();
    private readonly Collision collision = new();
    private readonly Lock contactsLock = new();

    internal int contactPairCount => contacts.Count;

    /// <summary>Called by the narrow phase during the step, on Jitter2's worker threads too (only for listening colliders).</summary>
    internal void RecordContact(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var pair = new ColliderPair(a, b, point, normal, relativeVelocity);
        // Worker threads record at the same time, so the add is serialised; the pair is built
        // before the lock to keep it short.
        lock (contactsLock)
            contactsFound.Add(pair);
    }

    /// <summary>Works out whether the collider's objects listen for collision and trigger callbacks, when their components changed.</summary>
    private void RefreshListeners(Collider collider, PhysicsBody body)
    {
        var own = collider.gameObject;
        var bodyObject = body.rigidbody?.gameObject;
        int ownCount = own.components.Count;
        int bodyCount = bodyObject is null || ReferenceEquals(bodyObject, own) ? 0 : bodyObject.components.Count;
        if (ownCount == collider.componentsSeen && bodyCount == collider.bodyComponentsSeen)
            return;
        collider.componentsSeen = ownCount;
        collider.bodyComponentsSeen = bodyCount;
        var listeners = PhysicsListenerTypes.On(own);
        if (bodyCount > 0)
            listeners |= PhysicsListenerTypes.On(bodyObject!);
        collider.reportsCollisions = (listeners & PhysicsListeners.Collisions) != 0;
        bool hadStay = (collider.triggerListeners & PhysicsListeners.TriggerStay) != 0;
        collider.triggerListeners = listeners & ~PhysicsListeners.Collisions;
        bool hasStay = (collider.triggerListeners & PhysicsListeners.TriggerStay) != 0;
        if (hasStay != hadStay)
            triggers.StayListenerChanged(collider, hasStay);
    }

    /// <summary>
    /// Reads contactsFound without the lock, so no step may be recording. With A and B held before
    /// and B and C found now, A becomes an exit, C an enter, and B raises nothing.
    /// </summary>
    private void DiffContacts()
    {
        contactEnters.Clear();
        contactExits.Clear();
        for (int i = 0; i < contacts.Count; i++)
        {
            var pair = contacts[i];
            if (contactsFound.Contains(pair.key))
                continue;
            // A resting pair is carried over with its old contact data, since its absence from the
            // found set does not mean the bodies separated. Once neither side reports collisions
            // it goes to the exits instead.
            if (pair.IsCurrent(this) && Resting(pair.a) && Resting(pair.b) && (pair.a.reportsCollisions || pair.b.reportsCollisions))
                contactsFound.Add(pair);
            else
                contactExits.Add(pair);
        }
        // Runs after the carry-over above; carried pairs are already in contacts and so raise no
        // second enter.
        for (int i = 0; i < contactsFound.Count; i++)
        {
            if (!contacts.Contains(contactsFound[i].key))
                contactEnters.Add(contactsFound[i]);
        }
        (contacts, contactsFound) = (contactsFound, contacts);
        // The swap reuses both sets, leaving the old one to be emptied for the next step.
        contactsFound.Clear();
    }

    /// <summary>
    /// False for a collider without a body, so its pair is not carried over.
    /// </summary>
    private static bool Resting(Collider collider) =>
        collider.body is { } body && (body.IsStatic || !body.jitter.IsActive);

    private void DispatchCollisionEvents()
    {
        for (int i = 0; i < contactExits.Count; i++)
            SendCollisionPair(contactExits[i], enter: false);
        for (int i = 0; i < contactEnters.Count; i++)
            SendCollisionPair(contactEnters[i], enter: true);
        contactEnters.Clear();
        contactExits.Clear();
    }

    /// <summary>
    /// Each side gets the normal and relative velocity with opposite signs. A pair that is no
    /// longer current is dropped silently, its exit included, and the first side's callbacks may
    /// cause that for the second.
    /// </summary>
    private void SendCollisionPair(in ColliderPair pair, bool enter)
    {
        if (!pair.IsCurrent(this))
            return;
        SendCollision(pair.a, pair.b, pair, -pair.normal, pair.relativeVelocity, enter);
        if (pair.IsCurrent(this))
            SendCollision(pair.b, pair.a, pair, pair.normal, -pair.relativeVelocity, enter);
    }

    /// <summary>To the collider's object and its rigidbody's object; the Collision instance is reused.</summary>
    private void SendCollision(Collider self, Collider other, in ColliderPair pair, Vector3 normal, Vector3 relativeVelocity, bool enter)
    {
        if (!self.reportsCollisions)
            return;
        var own = self.gameObject;
        SendCollisionTo(own, other, pair, normal, relativeVelocity, enter);
        var bodyObject = self.body?.rigidbody?.gameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own) && pair.IsCurrent(this))
            SendCollisionTo(bodyObject, other, pair, normal, relativeVelocity, enter);
    }

    /// <summary>What one collision callback hears; the world's one <see cref="Collision"/> is filled for each behaviour.</summary>
    private readonly record struct CollisionCall(Collision collision, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, bool enter);

    private static readonly Action<Behaviour, CollisionCall> collisionCallback = static (behaviour, call) =>
    {
        var collision = call.collision;
        collision.collider = call.other;
        collision.relativeVelocity = call.enter ? call.relativeVelocity : default;
        collision.point = call.enter ? call.point : default;
        collision.normal = call.enter ? call.normal : default;
        if (call.enter)
            behaviour.OnCollisionEnter(collision);
        else
            behaviour.OnCollisionExit(collision);
    };

    private void SendCollisionTo(GameObject target, Collider other, in ColliderPair pair, Vector3 normal, Vector3 relativeVelocity, bool enter) =>
        SendToReceivers(target, pair, new CollisionCall(collision, other, pair.point, normal, relativeVelocity, enter), collisionCallback);
}
