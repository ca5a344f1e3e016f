using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>Ray queries against the world's shapes.</summary>
internal sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPost? rayPost;
    private int rayMask;
    private bool rayHitsTriggers;

    /// <summary>
    /// The nearest collider hit by the ray within <paramref name="maxDistance"/> whose layer is in
    /// <paramref name="layerMask"/>. Colliders that contain the origin are not hit. Transforms moved by code since
    /// the last step are synced first.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (unloaded || !(maxDistance > 0f))
            return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
            return false;
        SyncTransforms();
        var unit = direction / length;
        rayMask = layerMask;
        rayHitsTriggers = triggers == QueryTriggerInteraction.Collide ||
            (triggers == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
        rayPre ??= AcceptCandidate;
        rayPost ??= AcceptHit;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), limit, rayPre, rayPost, out var proxy, out var normal, out float lambda))
            return false;
        var collider = PhysicsBody.ColliderOf(proxy);
        if (collider is null)
            return false;
        hit = new RaycastHit
        {
            collider = collider,
            distance = lambda,
            point = origin + unit * lambda,
            normal = normal.ToV(),
        };
        return true;
    }

    private bool AcceptCandidate(IDynamicTreeProxy proxy)
    {
        var collider = PhysicsBody.ColliderOf(proxy);
        if (collider is null || (rayMask & (1 << collider.cachedLayer)) == 0)
            return false;
        return rayHitsTriggers || !collider.cachedTrigger;
    }

    /// <summary>Jitter reports an origin inside a shape with a zero normal; Unity's rays ignore such colliders.</summary>
    private static bool AcceptHit(DynamicTree.RayCastResult result)
    {
        JVector n = result.Normal;
        return n.X != 0f || n.Y != 0f || n.Z != 0f;
    }
}
