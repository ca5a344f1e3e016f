using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Broad-phase pair filter of a <see cref="PhysicsWorld"/>: applies the layer collision matrix, keeps trigger
/// colliders out of contact generation (their overlaps are found separately after the step) and limits the
/// continuous sweeps of a body with continuous detection to static, kinematic and other continuous bodies, as
/// Unity does (a discrete dynamic body meets it by the ordinary contacts). Runs inside <c>World.Step</c>, on
/// worker threads too when the step is multi-threaded: it only reads.
/// </summary>
internal sealed class LayerFilter(PhysicsWorld owner, World world) : IBroadPhaseFilter
{
    /// <summary>Jitter2's own flag for the continuous-detection pass of a step (not public in 2.13); null when missing.</summary>
    private static readonly Func<World, bool>? sweeping = FindSweepingFlag();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Every proxy in the world is a shape of a body tagged with its PhysicsBody.
        var shapeA = Unsafe.As<RigidBodyShape>(proxyA);
        var shapeB = Unsafe.As<RigidBodyShape>(proxyB);
        var bodyA = shapeA.RigidBody!;
        var bodyB = shapeB.RigidBody!;
        bool ccdA = bodyA.EnableCcd, ccdB = bodyB.EnableCcd;
        if (!ccdA && !ccdB)
        {
            // What Jitter2 would skip anyway, before looking up colliders: two resting bodies, or no dynamic one.
            if (!bodyA.IsActive && !bodyB.IsActive)
                return false;
            if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
                return false;
        }
        else if (ccdA != ccdB && sweeping is not null && sweeping(world))
        {
            var other = ccdA ? bodyB : bodyA;
            if (other.MotionType == MotionType.Dynamic)
                return false;
        }
        var a = Unsafe.As<PhysicsBody>(bodyA.Tag)!.ColliderOf(shapeA);
        var b = Unsafe.As<PhysicsBody>(bodyB.Tag)!.ColliderOf(shapeB);
        if (a is null || b is null)
            return true;
        if (!owner.LayersCollide(a.cachedLayer, b.cachedLayer))
            return false;
        return !a.cachedTrigger && !b.cachedTrigger;
    }

    private static Func<World, bool>? FindSweepingFlag()
    {
        var getter = typeof(World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetMethod;
        return getter is not null && getter.ReturnType == typeof(bool) ? getter.CreateDelegate<Func<World, bool>>() : null;
    }
}
