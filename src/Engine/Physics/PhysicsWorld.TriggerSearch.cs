using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>
/// The search for trigger overlaps after each step. Pairs of two resting bodies keep their state; a resting
/// trigger is tested only against the colliders that moved (few, usually), a moving one against what its box
/// touches in the tree.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Above this many moving colliders a resting trigger searches the tree instead of testing each.</summary>
    private const int MoverScanLimit = 64;

    /// <summary>Colliders of bodies that moved or were changed in this step (filled and emptied by the search).</summary>
    private readonly List<Collider> movers = new();

    private void FindTriggerPairs()
    {
        found.Clear();
        // Pairs of two resting bodies that code left alone keep their overlap; the searches below skip them.
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.IsCurrent(this) && pair.a.body is { } a && pair.b.body is { } b && Unchanged(a) && Unchanged(b) &&
                LayersCollide(pair.a.cachedLayer, pair.b.cachedLayer))
                found.Add(pair);
        }
        if (triggerColliders.Count > 0)
            CollectMovers();
        var tree = world.DynamicTree;
        bool fewMovers = movers.Count <= MoverScanLimit;
        for (int i = 0; i < triggerColliders.Count; i++)
        {
            var trigger = triggerColliders[i];
            if (trigger.body is null || trigger.shape is null)
                continue;
            bool resting = Unchanged(trigger.body);
            if (resting && fewMovers)
            {
                // Only a moving or moved collider can start or end an overlap with a resting trigger.
                var box = trigger.shape.WorldBoundingBox;
                for (int m = 0; m < movers.Count; m++)
                {
                    var shape = movers[m].shape!;
                    var moverBox = shape.WorldBoundingBox;
                    if (!JBoundingBox.Disjoint(in box, in moverBox))
                        TestCandidate(trigger, resting, shape);
                }
                continue;
            }
            var sink = new OverlapSink(this, trigger, resting);
            var triggerBox = trigger.shape.WorldBoundingBox;
            tree.Query(ref sink, in triggerBox);
        }
        movers.Clear();

        events.Clear();
        for (int i = 0; i < pairs.Count; i++)
        {
            if (!found.Contains(pairs[i].key))
                events.Add(new TriggerEvent(TriggerPhase.Exit, pairs[i]));
        }
        for (int i = 0; i < found.Count; i++)
        {
            if (!pairs.Contains(found[i].key))
                events.Add(new TriggerEvent(TriggerPhase.Enter, found[i]));
        }
        for (int i = 0; i < found.Count; i++)
        {
            if (pairs.Contains(found[i].key))
                events.Add(new TriggerEvent(TriggerPhase.Stay, found[i]));
        }
        (pairs, found) = (found, pairs);
        found.Clear();
        changeSerial++;
    }

    /// <summary>Tests one tree candidate against the trigger whose box was queried.</summary>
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
        if (triggerResting && Unchanged(otherBody))
            return;
        var other = otherBody.ColliderOf(shape);
        if (other is null || !LayersCollide(trigger.cachedLayer, other.cachedLayer))
            return;
        if (found.Contains(ColliderPair.KeyOf(trigger.id, other.id)))
            return;
        var triggerShape = trigger.shape!;
        var a = triggerBody.jitter;
        JQuaternion orientationA = a.Orientation, orientationB = otherJitter.Orientation;
        JVector positionA = a.Position, positionB = otherJitter.Position;
        if (NarrowPhase.Overlap(in triggerShape, in shape, in orientationA, in orientationB, in positionA, in positionB))
            found.Add(new ColliderPair(trigger, other));
    }

    /// <summary>Neither moved by the simulation (static or asleep) nor placed or reshaped by code since the last step.</summary>
    private bool Unchanged(PhysicsBody body) =>
        body.changedAt != changeSerial && (body.IsStatic || (!body.activeBeforeStep && !body.jitter.IsActive));

    private void CollectMovers()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (Unchanged(body))
                continue;
            var colliders = body.colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                if (colliders[c].shape is not null)
                    movers.Add(colliders[c]);
            }
        }
    }

    /// <summary>Receives the tree's candidates for one trigger's bounding box.</summary>
    private struct OverlapSink(PhysicsWorld owner, Collider trigger, bool triggerResting) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => owner.TestCandidate(trigger, triggerResting, item);
    }
}
