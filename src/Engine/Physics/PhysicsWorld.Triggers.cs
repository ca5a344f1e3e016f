using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Trigger overlaps: found after each step (PhysicsWorld.TriggerSearch.cs), so sleeping, kinematic and static
/// partners count too, then diffed against the previous step into enter, stay and exit callbacks.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private enum TriggerPhase : byte
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly struct TriggerEvent(TriggerPhase phase, ColliderPair pair)
    {
        public readonly TriggerPhase phase = phase;
        public readonly ColliderPair pair = pair;
    }

    private readonly List<Collider> triggerColliders = new();

    /// <summary>Trigger pairs overlapping at the end of the last step.</summary>
    private readonly PairTable pairs = new();

    private readonly List<TriggerEvent> events = new();
    private readonly List<Behaviour> receivers = new();

    internal int triggerPairCount => pairs.Count;

    private void AddTrigger(Collider collider)
    {
        if (collider.triggerIndex >= 0)
            return;
        collider.triggerIndex = triggerColliders.Count;
        triggerColliders.Add(collider);
    }

    /// <summary>
    /// Puts the static body of a trigger to sleep once code has placed or reshaped it. It never makes contacts; awake
    /// (Jitter2 keeps a new or moved body awake for a second) it only keeps its pairs with the resting bodies inside
    /// it (a wall's standing blocks) in the pair table, which is walked at every step. Its overlaps are found by the
    /// trigger search, asleep or not.
    /// </summary>
    private static void RestStaticTrigger(PhysicsBody body)
    {
        if (body.IsStatic && body.colliders.Count == 1 && body.colliders[0].cachedTrigger && body.jitter.IsActive)
            body.jitter.SetActivationState(false);
    }

    private void RemoveTrigger(Collider collider)
    {
        int index = collider.triggerIndex;
        if (index < 0)
            return;
        int last = triggerColliders.Count - 1;
        var moved = triggerColliders[last];
        triggerColliders[index] = moved;
        moved.triggerIndex = index;
        triggerColliders.RemoveAt(last);
        collider.triggerIndex = -1;
    }

    /// <summary>A collider left the world: its overlaps end without callbacks.</summary>
    private void RemovePairsOf(Collider collider)
    {
        pairs.RemoveAll(collider);
        contacts.RemoveAll(collider);
        contactsFound.RemoveAll(collider);
    }

    internal bool LayersCollide(int layerA, int layerB) => (layerMasks[layerA] & (1u << layerB)) != 0;

    private void DispatchTriggerEvents()
    {
        if (events.Count == 0)
            return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.pair.IsCurrent(this))
                continue;
            Send(e.phase, e.pair.a, e.pair.b, e.pair);
            if (!e.pair.IsCurrent(this))
                continue;
            Send(e.phase, e.pair.b, e.pair.a, e.pair);
        }
        events.Clear();
    }

    /// <summary>Unity's rule: the collider's own object hears it, and its rigidbody's object when that is another one.</summary>
    private void Send(TriggerPhase phase, Collider self, Collider other, in ColliderPair pair)
    {
        var wanted = phase switch
        {
            TriggerPhase.Enter => PhysicsListeners.TriggerEnter,
            TriggerPhase.Stay => PhysicsListeners.TriggerStay,
            _ => PhysicsListeners.TriggerExit,
        };
        if ((self.triggerListeners & wanted) == 0)
            return;
        var own = self.gameObject;
        SendTo(own, phase, other, pair);
        var rigidbodyObject = self.body?.rigidbody?.gameObject;
        if (rigidbodyObject is not null && !ReferenceEquals(rigidbodyObject, own) && pair.IsCurrent(this))
            SendTo(rigidbodyObject, phase, other, pair);
    }

    private static readonly Action<Behaviour, Collider> triggerEnter = static (b, o) => b.OnTriggerEnter(o);
    private static readonly Action<Behaviour, Collider> triggerStay = static (b, o) => b.OnTriggerStay(o);
    private static readonly Action<Behaviour, Collider> triggerExit = static (b, o) => b.OnTriggerExit(o);

    private void SendTo(GameObject target, TriggerPhase phase, Collider other, in ColliderPair pair) =>
        SendToReceivers(target, pair, other, phase switch
        {
            TriggerPhase.Enter => triggerEnter,
            TriggerPhase.Stay => triggerStay,
            _ => triggerExit,
        });

    /// <summary>
    /// Every behaviour on the object hears a trigger or collision callback, enabled or not (as in Unity), each guarded;
    /// once a callback ended the pair (a collider destroyed or disabled), the rest of the object's behaviours do not.
    /// </summary>
    private void SendToReceivers<TArg>(GameObject target, in ColliderPair pair, TArg arg, Action<Behaviour, TArg> callback)
    {
        target.GetComponents(receivers);
        for (int i = 0; i < receivers.Count; i++)
        {
            if (!pair.IsCurrent(this))
                break;
            var behaviour = receivers[i];
            if (!behaviour.destroyed)
                Guard.Run(behaviour, arg, callback);
        }
        receivers.Clear();
    }
}
