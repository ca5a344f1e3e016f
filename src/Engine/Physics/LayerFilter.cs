using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Broad-phase pair filter of a <see cref="PhysicsWorld"/>: applies the layer collision matrix and keeps trigger
/// colliders out of contact generation (their overlaps are found separately after the step). Runs inside
/// <c>World.Step</c> on the stepping thread.
/// </summary>
internal sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Every proxy in the world is a shape of a body tagged with its PhysicsBody.
        var shapeA = Unsafe.As<RigidBodyShape>(proxyA);
        var shapeB = Unsafe.As<RigidBodyShape>(proxyB);
        var a = Unsafe.As<PhysicsBody>(shapeA.RigidBody!.Tag)!.ColliderOf(shapeA);
        var b = Unsafe.As<PhysicsBody>(shapeB.RigidBody!.Tag)!.ColliderOf(shapeB);
        if (a is null || b is null)
            return true;
        if (!owner.LayersCollide(a.cachedLayer, b.cachedLayer))
            return false;
        return !a.cachedTrigger && !b.cachedTrigger;
    }
}
