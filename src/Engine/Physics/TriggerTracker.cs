using GrowDash.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Trigger overlaps of one <see cref="PhysicsWorld"/>: found after each step, so sleeping, kinematic and static
/// partners count too, then diffed against the previous step into enter, stay and exit callbacks. Pairs of two
/// resting bodies keep their state; a resting trigger is tested only against the colliders that moved (few,
/// usually), a moving one against what its box touches in the tree.
/// Contract: owned by the world and called on its thread in the step's order: code's changes
/// (<see cref="MarkChanged"/>) and the write-back's movers (<see cref="AddMover"/>) come in before
/// <see cref="Search"/>, which queues the callbacks and starts the next <see cref="changeSerial"/>;
/// <see cref="Dispatch"/> then sends them. The world keeps the trigger colliders' registration in step with
/// <see cref="Add"/>, <see cref="Remove"/>, <see cref="RemovePairsOf"/> and <see cref="StayListenerChanged"/>.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld owner)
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
    private readonly TriggerOverlaps pairs = new();

    private readonly List<TriggerEvent> events = new();

    /// <summary>Trigger pairs overlapping now (for tests).</summary>
    internal int pairCount => pairs.Count;

    internal void Add(Collider collider)
    {
        if (collider.triggerIndex >= 0)
            return;
        collider.triggerIndex = triggerColliders.Count;
        triggerColliders.Add(collider);
    }

    /// <summary>
    /// Puts the static body of a trigger to sleep once code has placed or reshaped it. It never makes contacts; awake
    /// (Jitter2 keeps a new or moved body awake for a second) it only keeps its pairs with the resting bodies inside
    /// it (a stack's standing blocks) in the pair table, which is walked at every step. Its overlaps are found by the
    /// trigger search, asleep or not.
    /// </summary>
    internal static void RestStaticTrigger(PhysicsBody body)
    {
        if (body.IsStatic && body.colliders.Count == 1 && body.colliders[0].cachedTrigger && body.jitter.IsActive)
            body.jitter.SetActivationState(false);
    }

    internal void Remove(Collider collider)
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
    internal void RemovePairsOf(Collider collider)
    {
        pairs.RemoveAll(collider);
        if ((collider.triggerListeners & PhysicsListeners.TriggerStay) != 0)
            stayListeners.Remove(collider);
    }

    /// <summary>Whether some behaviour on the collider's objects listens for OnTriggerStay changed.</summary>
    internal void StayListenerChanged(Collider collider, bool listens)
    {
        if (listens)
            stayListeners.Add(collider);
        else
            stayListeners.Remove(collider);
    }


    /// <summary>The queued callbacks of the last search, to both colliders of each pair still current.</summary>
    internal void Dispatch()
    {
        if (events.Count == 0)
            return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.pair.IsCurrent(owner))
                continue;
            Send(e.phase, e.pair.a, e.pair.b, e.pair);
            if (!e.pair.IsCurrent(owner))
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
        if (rigidbodyObject is not null && !ReferenceEquals(rigidbodyObject, own) && pair.IsCurrent(owner))
            SendTo(rigidbodyObject, phase, other, pair);
    }

    private static readonly Action<Behaviour, Collider> triggerEnter = static (b, o) => b.OnTriggerEnter(o);
    private static readonly Action<Behaviour, Collider> triggerStay = static (b, o) => b.OnTriggerStay(o);
    private static readonly Action<Behaviour, Collider> triggerExit = static (b, o) => b.OnTriggerExit(o);

    private void SendTo(GameObject target, TriggerPhase phase, Collider other, in ColliderPair pair) =>
        owner.SendToReceivers(target, pair, other, phase switch
        {
            TriggerPhase.Enter => triggerEnter,
            TriggerPhase.Stay => triggerStay,
            _ => triggerExit,
        });


    /// <summary>Above this many moving colliders a resting trigger searches the tree instead of testing each.</summary>
    private const int MoverScanLimit = 256;

    /// <summary>Colliders of bodies that moved in this step (filled by the write-back) or were changed by code (emptied by the search).</summary>
    private readonly List<Collider> movers = new();

    /// <summary>The movers' world boxes, side by side for the resting triggers' tests.</summary>
    private JBoundingBox[] moverBoxes = new JBoundingBox[64];

    /// <summary>The length <see cref="ReadyForNextLevel"/> last gave <see cref="moverBoxes"/>.</summary>
    private int moverBoxesMade;

    /// <summary>The box around all movers (the debris of one stack): triggers elsewhere skip them with one test.</summary>
    private JBoundingBox moversBox;

    /// <summary>Bodies placed or reshaped by code since the last trigger search (see <see cref="MarkChanged"/>).</summary>
    private readonly List<PhysicsBody> changedBodies = new();

    /// <summary>Registered colliders on whose objects a behaviour listens for OnTriggerStay.</summary>
    private readonly List<Collider> stayListeners = new();

    /// <summary>The pairs looked at in this search, by key (a pair of two movers is reached from both).</summary>
    private readonly HashSet<long> pairsSeen = new();

    /// <summary>
    /// Counts steps from the end of their trigger search: changes made by code until then belong to the coming step
    /// (<see cref="PhysicsBody.changedAt"/>, <see cref="PhysicsBody.movedAt"/>).
    /// </summary>
    internal long changeSerial { get; private set; }

    /// <summary>Code placed or reshaped the body: its trigger pairs are tested again at the coming step's search.</summary>
    internal void MarkChanged(PhysicsBody body)
    {
        if (body.changedAt == changeSerial)
            return;
        body.changedAt = changeSerial;
        changedBodies.Add(body);
    }

    /// <summary>
    /// Updates the overlapping pairs after the step and queues their callbacks: exits first, then enters, then
    /// stays (only where some behaviour listens for stays).
    /// </summary>
    internal void Search()
    {
        events.Clear();
        if (triggerColliders.Count == 0 && pairs.Count == 0)
        {
            EndTriggerSearch();
            return;
        }
        CollectMovers();

        // Pairs with a moving or changed side are tested again; pairs of two resting bodies keep their overlap
        // and are not even looked at.
        for (int m = 0; m < movers.Count; m++)
        {
            var keys = movers[m].pairKeys;
            if (keys is null)
                continue;
            for (int k = keys.Count - 1; k >= 0; k--)
            {
                if (k >= keys.Count || !pairsSeen.Add(keys[k]))
                    continue;
                int i = pairs.IndexOf(keys[k]);
                var pair = pairs[i];
                if (StillOverlapping(pair))
                    continue;
                pairs.RemoveAt(i);
                if (pair.IsCurrent(owner))
                    events.Add(new TriggerEvent(TriggerPhase.Exit, pair));
            }
        }
        pairsSeen.Clear();

        // New pairs: a resting trigger can only be reached by a collider that moved; a moving one searches the tree.
        var tree = owner.world.DynamicTree;
        bool fewMovers = movers.Count <= MoverScanLimit;
        if (fewMovers)
            MeasureMovers();
        for (int i = 0; i < triggerColliders.Count; i++)
        {
            var trigger = triggerColliders[i];
            if (trigger.body is null || trigger.shape is null)
                continue;
            bool resting = Unchanged(trigger.body);
            var box = trigger.shape.WorldBoundingBox;
            if (resting && fewMovers)
            {
                if (movers.Count == 0 || JBoundingBox.Disjoint(in box, in moversBox))
                    continue;
                var boxes = moverBoxes;
                for (int m = 0; m < movers.Count; m++)
                {
                    if (!JBoundingBox.Disjoint(in box, in boxes[m]))
                        TestCandidate(trigger, resting, movers[m].shape!);
                }
                continue;
            }
            var sink = new OverlapSink(this, trigger, resting);
            tree.Query(ref sink, in box);
        }
        movers.Clear();

        // Stays: the older pairs of the colliders that listen for them.
        for (int s = 0; s < stayListeners.Count; s++)
        {
            var keys = stayListeners[s].pairKeys;
            if (keys is null)
                continue;
            for (int k = 0; k < keys.Count; k++)
            {
                var pair = pairs[pairs.IndexOf(keys[k])];
                if (pair.since != changeSerial && pairsSeen.Add(pair.key))
                    events.Add(new TriggerEvent(TriggerPhase.Stay, pair));
            }
        }
        pairsSeen.Clear();
        EndTriggerSearch();
    }

    /// <summary>Changes made by code from now on belong to the coming step.</summary>
    private void EndTriggerSearch()
    {
        movers.Clear();
        changedBodies.Clear();
        changeSerial++;
    }

    /// <summary>Whether a pair from the last step still overlaps (re-tested only when one of its bodies moved or changed).</summary>
    private bool StillOverlapping(in ColliderPair pair)
    {
        if (!pair.IsCurrent(owner))
            return false;
        // Anything that could end the overlap (a move, a new shape, layer or trigger flag) made a side a mover.
        if (pair.a.moverAt != changeSerial && pair.b.moverAt != changeSerial)
            return pair.a.body is not null && pair.b.body is not null;
        if (pair.a.body is not { } a || pair.b.body is not { } b)
            return false;
        if (!owner.LayersCollide(pair.a.cachedLayer, pair.b.cachedLayer) || (!pair.a.cachedTrigger && !pair.b.cachedTrigger))
            return false;
        if (a.IsStatic && b.IsStatic)
            return false;
        if (Unchanged(a) && Unchanged(b))
            return true;
        return Overlaps(pair.a, pair.b);
    }

    private static bool Overlaps(Collider first, Collider second)
    {
        var shapeA = first.shape!;
        var shapeB = second.shape!;
        var a = first.body!.jitter;
        var b = second.body!.jitter;
        JQuaternion orientationA = a.Orientation, orientationB = b.Orientation;
        JVector positionA = a.Position, positionB = b.Position;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB);
    }

    /// <summary>Tests one candidate shape for a new overlap with the trigger.</summary>
    private void TestCandidate(Collider trigger, bool triggerResting, IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ReferenceEquals(shape, trigger.shape))
            return;
        var triggerBody = trigger.body!;
        var otherJitter = shape.RigidBody;
        if (otherJitter is null || ReferenceEquals(otherJitter, triggerBody.jitter))
            return;
        if (otherJitter.Tag is not PhysicsBody otherBody)
            return;
        if (triggerBody.IsStatic && otherBody.IsStatic)
            return;
        // Two resting bodies that did not overlap at the last step still don't.
        if (triggerResting && Unchanged(otherBody))
            return;
        var other = otherBody.ColliderOf(shape);
        if (other is null || !owner.LayersCollide(trigger.cachedLayer, other.cachedLayer))
            return;
        if (pairs.Contains(ColliderPair.KeyOf(trigger.id, other.id)))
            return;
        if (!Overlaps(trigger, other))
            return;
        var pair = new ColliderPair(trigger, other) { since = changeSerial };
        pairs.Add(pair);
        events.Add(new TriggerEvent(TriggerPhase.Enter, pair));
    }

    /// <summary>
    /// Neither moved by the simulation in the last step (static, asleep, or awake but still, like a standing kinematic
    /// block before it falls asleep) nor placed or reshaped by code since the last step.
    /// </summary>
    private bool Unchanged(PhysicsBody body) => body.changedAt != changeSerial && body.movedAt != changeSerial;

    /// <summary>Adds the colliders of the bodies changed by code since the last search to those the write-back found moving.</summary>
    private void CollectMovers()
    {
        for (int i = 0; i < changedBodies.Count; i++)
            AddMover(changedBodies[i]);
    }

    /// <summary>The body moved in the step (the write-back saw it): its colliders are this search's movers.</summary>
    internal void AddMover(PhysicsBody body)
    {
        if (body.index < 0 || body.moverAt == changeSerial)
            return;
        body.moverAt = changeSerial;
        var colliders = body.colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            collider.moverAt = changeSerial;
            if (collider.shape is not null)
                movers.Add(collider);
        }
    }

    /// <summary>The movers' boxes side by side, and the box around all of them.</summary>
    private void MeasureMovers()
    {
        if (moverBoxes.Length < movers.Count)
            moverBoxes = new JBoundingBox[Math.Max(movers.Count, moverBoxes.Length * 2)];
        var all = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        for (int m = 0; m < movers.Count; m++)
        {
            var box = movers[m].shape!.WorldBoundingBox;
            moverBoxes[m] = box;
            all.Min = JVector.Min(all.Min, box.Min);
            all.Max = JVector.Max(all.Max, box.Max);
        }
        moversBox = all;
    }

    /// <summary>Receives the tree's candidates for one trigger's bounding box.</summary>
    private struct OverlapSink(TriggerTracker owner, Collider trigger, bool triggerResting) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => owner.TestCandidate(trigger, triggerResting, item);
    }

    /// <summary>Between loads: the boxes of a step's movers get twice the most so far, so play does not grow them.</summary>
    /// <summary>The world unloads: everything is let go.</summary>
    internal void Clear()
    {
        triggerColliders.Clear();
        pairs.Clear();
        events.Clear();
        movers.Clear();
        changedBodies.Clear();
        stayListeners.Clear();
    }

    internal void ReadyForNextLevel()
    {
        if (moverBoxes.Length <= moverBoxesMade)
            return;
        moverBoxesMade = 2 * moverBoxes.Length;
        Array.Resize(ref moverBoxes, moverBoxesMade);
    }
}
