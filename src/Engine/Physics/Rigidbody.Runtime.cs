using System.Numerics;
using Jitter2.Dynamics;

namespace GrowDash.Engine.Physics;

/// <summary>The link between a rigidbody and its native body, kept by the physics world.</summary>
public sealed partial class Rigidbody
{
    internal PhysicsWorld? world;
    internal PhysicsBody? body;

    /// <summary>Target of the pending kinematic move and the velocity of the last one (step number in <see cref="moveStep"/>).</summary>
    internal Vector3 moveTarget;
    internal Vector3 moveVelocity;
    internal long moveStep = -1;

    /// <summary>Gives the new native body this rigidbody's settings and stored velocities.</summary>
    internal void AttachToWorld(PhysicsWorld owner, PhysicsBody newBody)
    {
        world = owner;
        body = newBody;
        var jitter = newBody.jitter;
        jitter.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jitter.AffectedByGravity = gravityEnabled;
        jitter.AllowedMotion = AllowedMotion(constraintFlags);
        ApplyDamping();
        ApplySleeping();
        jitter.EnableCcd = detectionMode != CollisionDetectionMode.Discrete;
        if (interpolationMode != RigidbodyInterpolation.None)
            owner.transforms.SetInterpolation(newBody, interpolationMode);
        if (!kinematic)
        {
            jitter.Velocity = storedVelocity.ToJ();
            jitter.AngularVelocity = storedAngularVelocity.ToJ();
        }
    }

    /// <summary>Keeps the velocities for a later re-activation and forgets the native body.</summary>
    internal void DetachFromWorld()
    {
        if (body is { } b && world is not null)
        {
            storedVelocity = b.jitter.Velocity.ToV();
            storedAngularVelocity = b.jitter.AngularVelocity.ToV();
        }
        body = null;
        world = null;
    }

    internal void ApplyMass() => body?.jitter.SetMassInertia(massValue);

    internal void ApplyDamping()
    {
        if (body is not { } b || world is null)
            return;
        float dt = world.stepDt;
        b.jitter.Damping = (Math.Clamp(dragValue * dt, 0f, 1f), Math.Clamp(angularDragValue * dt, 0f, 1f));
    }

    /// <summary>
    /// How long a body stays below its sleep threshold before it may sleep. PhysX waits 0.4 s, but with islands
    /// falling asleep that early, threaded and single-threaded runs of a crumbling pile were seen to part ways now
    /// and then (a pair's contact ending a step apart), so this stays at Jitter2's 1 s.
    /// </summary>
    internal static readonly TimeSpan SleepDelay = TimeSpan.FromSeconds(1);

    private void ApplySleeping()
    {
        if (body is not { } b)
            return;
        if (sleepEnergy <= 0f)
        {
            b.jitter.DeactivationTime = TimeSpan.MaxValue;
            b.Wake();
            return;
        }
        float speed = MathF.Sqrt(2f * sleepEnergy);
        b.jitter.DeactivationThreshold = (speed, speed);
        b.jitter.DeactivationTime = SleepDelay;
    }

    private void Teleport(Vector3 newPosition, Quaternion newRotation)
    {
        CheckFinite(newPosition, nameof(position));
        transform.SetPositionAndRotation(newPosition, newRotation);
        if (body is { } b)
        {
            world!.PlaceAt(b, newPosition, newRotation);
            b.syncedPosition = transform.position;
            b.syncedRotation = transform.rotation;
            b.syncedVersion = PhysicsWorld.ChainVersion(transform);
        }
    }
}
