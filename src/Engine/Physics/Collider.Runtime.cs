using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GrowDash.Engine.Physics;

/// <summary>State that the physics world keeps on a registered collider; none of it survives a copy.</summary>
public abstract partial class Collider
{
    /// <summary>The world this collider is registered with; null while it does not take part.</summary>
    internal PhysicsWorld? world;

    /// <summary>The body the shape is attached to; null while waiting to be re-homed.</summary>
    internal PhysicsBody? body;

    /// <summary>The shape attached to <see cref="body"/>: <see cref="primitive"/> or <see cref="offsetShape"/>.</summary>
    internal RigidBodyShape? shape;

    internal RigidBodyShape? primitive;
    internal TransformedShape? offsetShape;

    /// <summary>Registration serial (new on every registration); 0 while unregistered.</summary>
    internal int id;

    /// <summary>Index in the world's trigger list, or -1.</summary>
    internal int triggerIndex = -1;

    /// <summary>A behaviour on this object or its rigidbody's object listens for collision callbacks.</summary>
    internal bool reportsCollisions;

    /// <summary>The trigger callbacks that behaviours on this object or its rigidbody's object override.</summary>
    internal PhysicsListeners triggerListeners;

    /// <summary>Component counts of this object and its rigidbody's object when the two flags above were worked out.</summary>
    internal int componentsSeen = -1;
    internal int bodyComponentsSeen = -1;

    /// <summary>Chain version of the collider's transform when its shape was last measured; -1 before.</summary>
    internal int syncedVersion = -1;

    /// <summary>Keys of the trigger pairs this collider is in (kept by the world's pair table); made on first use.</summary>
    internal List<long>? pairKeys;

    /// <summary>The step serial whose trigger search took this collider as a mover (its body moved or changed).</summary>
    internal long moverAt = -1;

    /// <summary>
    /// The box primitive in world space as the narrow phase measured it, for the step <see cref="worldBoxStep"/>
    /// (a block in a pile meets several others in one step).
    /// </summary>
    internal OrientedBox worldBox;
    internal long worldBoxStep = -1;

    internal int cachedLayer;
    internal bool cachedTrigger;
    internal bool shapeDirty = true;

    /// <summary>Absolute scale, translation and rotation relative to the body that the shape was built for.</summary>
    internal Vector3 builtScale;
    internal Vector3 builtTranslation;
    internal Quaternion builtRotation = Quaternion.Identity;

    internal void ResetRuntimeState()
    {
        world = null;
        body = null;
        shape = null;
        primitive = null;
        offsetShape = null;
        id = 0;
        triggerIndex = -1;
        reportsCollisions = false;
        triggerListeners = PhysicsListeners.None;
        componentsSeen = bodyComponentsSeen = -1;
        syncedVersion = -1;
        moverAt = -1;
        worldBoxStep = -1;
        pairKeys?.Clear();
        shapeDirty = true;
        builtScale = default;
        builtTranslation = default;
        builtRotation = Quaternion.Identity;
    }
}
