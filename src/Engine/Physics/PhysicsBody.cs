using System.Numerics;
using System.Runtime.CompilerServices;
using GrowDash.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>
/// One Jitter2 body and the colliders whose shapes it carries: the body of a <see cref="Rigidbody"/>, or the
/// static body of a single collider without one. Owned by its <see cref="PhysicsWorld"/>.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody jitter;

    /// <summary>Null for the static body of a collider without a rigidbody.</summary>
    public readonly Rigidbody? rigidbody;

    /// <summary>The transform whose world pose the body has (the rigidbody's, or the static collider's).</summary>
    public readonly Transform transform;

    public readonly List<Collider> colliders = new(1);

    /// <summary>For interpolation: the body's pose before the last step (equal to the current one after a teleport).</summary>
    public Vector3 previousPosition;
    public Quaternion previousRotation = Quaternion.Identity;
    public RigidbodyInterpolation interpolation;

    /// <summary>The world's step serial when code last placed or reshaped the body (see <see cref="PhysicsWorld.changeSerial"/>).</summary>
    public long changedAt = -1;

    /// <summary>The step serial whose write-back changed the body's pose (never for static or sleeping bodies).</summary>
    public long movedAt = -1;

    /// <summary>The step whose write-back looked at the body (it can be on more than one of the lists gone through).</summary>
    public long writtenAt = -1;

    /// <summary>The step serial whose trigger search took the body's colliders as movers.</summary>
    public long moverAt = -1;

    /// <summary>A collider of the body was attached or changed by code (size, trigger flag): the sync looks at its colliders.</summary>
    public bool collidersDirty;

    /// <summary>Colliders on other transforms than the body's (children): their poses are checked at every sync.</summary>
    public int childColliders;

    /// <summary>The next body on the same transform (static colliders of one object each have a body).</summary>
    public PhysicsBody? nextOnTransform;

    /// <summary>A non-finite transform pose has been logged for this body.</summary>
    public bool badPoseReported;

    /// <summary>Index in the world's body list.</summary>
    public int index = -1;

    /// <summary>The transform's world pose as last exchanged with the body: a different pose means code moved it.</summary>
    public Vector3 syncedPosition;
    public Quaternion syncedRotation;

    /// <summary><see cref="PhysicsWorld.ChainVersion"/> of the transform at that exchange; -1 before the first.</summary>
    public int syncedVersion = -1;

    /// <summary>The body's own pose at that exchange: a different pose means the simulation moved it.</summary>
    public Vector3 bodyPosition;
    public Quaternion bodyRotation;

    public PhysicsBody(RigidBody jitter, Rigidbody? rigidbody, Transform transform)
    {
        this.jitter = jitter;
        this.rigidbody = rigidbody;
        this.transform = transform;
        jitter.Tag = this;
    }

    public bool IsStatic => rigidbody is null;

    /// <summary>
    /// Wakes the body for the coming step. Jitter2 decides at the end of a step which islands sleep at the start of
    /// the next one, and a wake request on a body still awake only restarts its rest time: a body woken by code just
    /// as its island was due to sleep (made dynamic, pushed, given a velocity) would sleep anyway. Its island is
    /// marked as moving, as Jitter2 marks the island of a sleeping body it wakes.
    /// </summary>
    public void Wake()
    {
        jitter.SetActivationState(true);
        if (jitter.IsActive && jitter.MotionType != MotionType.Static && JitterInternals.Has(JitterFeature.IslandWake))
            JitterInternals.MarkedAsActive(jitter.Island) = true;
    }

    /// <summary>
    /// Jitter2's ApplyImpulse (a dynamic body's velocity changes by the impulse times its inverse mass and the body
    /// wakes), without re-inserting a continuous body into the tree at each change of its velocity (4-5 µs: the
    /// character body, pushed at every step, was re-inserted at every step). Its shapes' swept boxes are brought up to date,
    /// and a shape goes back into the tree only once its box leaves the enlarged box the tree keeps for it, as
    /// Jitter2 does for moving bodies at the end of each step; those enlarged boxes still hold every shape, so the
    /// step and the queries find the same pairs and the bodies move the same. A shape due for re-insertion (its body
    /// was just woken) is re-inserted at once, and a sleeping body, whose pairs may have been pruned, takes
    /// Jitter2's own path.
    /// </summary>
    public void ApplyImpulse(in JVector impulse)
    {
        // A sleeping body's pairs may have been pruned: Jitter2's own path puts them back at once.
        if (!jitter.EnableCcd || !JitterInternals.Has(JitterFeature.SweptBoxes) || !jitter.IsActive)
        {
            jitter.ApplyImpulse(impulse);
            return;
        }
        ref var data = ref jitter.Data;
        if (data.MotionType != MotionType.Dynamic || MathHelper.CloseToZero(impulse, 1e-16f))
            return;
        jitter.SetActivationState(true);
        var before = data.Velocity;
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
        if (data.Velocity == before)
            return;
        var world = jitter.World;
        var tree = world.DynamicTree;
        float dt = JitterInternals.BroadphaseStepDt(world);
        foreach (var shape in jitter.Shapes)
        {
            shape.UpdateWorldBoundingBox(dt);
            var box = shape.WorldBoundingBox;
            ref readonly var node = ref tree.Nodes[((IDynamicTreeProxy)shape).NodePtr];
            if (node.ForceUpdate || !node.ExpandedBox.Contains(in box))
                tree.Update(shape, dt);
        }
    }

    /// <summary>The collider that owns <paramref name="shape"/> (one per shape), or null.</summary>
    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var list = colliders;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].shape, shape))
                return list[i];
        }
        return null;
    }

    /// <summary>The collider of a shape in the world, found through its body's tag.</summary>
    public static Collider? ColliderOf(object? proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsBody body ? body.ColliderOf(shape) : null;
}
