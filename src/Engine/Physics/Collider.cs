using System.Numerics;
using GrowDash.Engine.Core;
using Jitter2.Collision.Shapes;

namespace GrowDash.Engine.Physics;

/// <summary>
/// A collision volume on a game object. It belongs to the nearest <see cref="Rigidbody"/> on its object or its
/// parents; without one it is static. It takes part in the physics world while it is enabled and its object is
/// active in the hierarchy; changes made by code (transform, size, layer, <see cref="isTrigger"/>) take effect at
/// the next fixed step.
/// </summary>
public abstract partial class Collider : Component
{
    /// <summary>Smallest extent a shape is built with; a zero-sized collider still has a (tiny) volume.</summary>
    internal const float MinExtent = 1e-4f;

    private bool trigger;

    /// <summary>
    /// Whether the collider takes part in physics (together with its object being active). Disabling it ends its
    /// overlaps without OnTriggerExit.
    /// </summary>
    public bool enabled
    {
        get => enabledSelf;
        set => enabledSelf = value;
    }

    /// <summary>A trigger makes no contacts; it reports overlaps through OnTriggerEnter/Stay/Exit instead.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            trigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody =>
        world is not null ? body?.rigidbody : PhysicsWorld.NearestRigidbody(transform, requireRegistered: false);

    /// <summary>World-space axis-aligned box around the collider's volume, from its current transform.</summary>
    public Bounds bounds
    {
        get
        {
            var pose = ColliderPose.Of(transform);
            return ComputeBounds(pose);
        }
    }

    /// <summary>The point of the collider's volume nearest to <paramref name="position"/> (world space); the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => ComputeClosestPoint(ColliderPose.Of(transform), position);

    /// <summary>The point of <see cref="bounds"/> nearest to <paramref name="position"/> (world space).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider only (as of the last fixed step); false when disabled.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (world is null || shape is null)
            return false;
        world.SyncTransforms();
        var origin = ray.origin.ToJ();
        var direction = ray.direction.ToJ();
        if (!shape.RayCast(origin, direction, out var normal, out float lambda) || lambda > maxDistance)
            return false;
        if (normal.X == 0f && normal.Y == 0f && normal.Z == 0f)
            return false;
        hitInfo = new RaycastHit { collider = this, distance = lambda, point = ray.GetPoint(lambda), normal = normal.ToV() };
        return true;
    }

    protected internal override void OnComponentEnabled()
    {
        if (world is null)
            PhysicsWorld.Of(gameObject).AddCollider(this);
    }

    protected internal override void OnComponentDisabled() => world?.RemoveCollider(this);

    /// <summary>The copy shares nothing native with the original: it registers on its own when it becomes active.</summary>
    protected internal override void OnCloned(Component original)
    {
        pairKeys = null;
        ResetRuntimeState();
    }

    /// <summary>Marks the shape for rebuilding at the next fixed step (a size, centre or direction changed).</summary>
    protected void MarkShapeDirty()
    {
        shapeDirty = true;
        if (body is { } b)
            world?.transforms.CollidersChanged(b);
    }

    // ---- shape building (called by the physics world) ----

    /// <summary>Builds the primitive in the collider's own axes, centred on its centre, for this absolute scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 absScale);

    /// <summary>Resizes a primitive made by <see cref="CreatePrimitive"/> in place.</summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 absScale);

    /// <summary>Collider-local centre of the volume (unscaled).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Rotation from the primitive's axes to the collider's axes (a capsule's direction).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    internal abstract Bounds ComputeBounds(in ColliderPose pose);

    internal abstract Vector3 ComputeClosestPoint(in ColliderPose pose, Vector3 position);
}
