using System.Numerics;
using GrowDash.Engine.Core;
using Jitter2.Dynamics;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Puts its object under physics: the object's colliders and those of its children (down to the next rigidbody)
/// move as one body. Dynamic bodies fall and respond to forces and contacts; kinematic bodies move only when code
/// moves them. Transforms moved by code are picked up at the next fixed step; after each step the transform takes
/// the body's pose. Units: kilograms, metres, seconds, radians for angular values.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private const float MinMass = 1e-7f;

    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool kinematic;
    private bool gravityEnabled = true;
    private RigidbodyConstraints constraintFlags;
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;
    private float sleepEnergy = DefaultSleepThreshold;
    private CollisionDetectionMode detectionMode;
    private RigidbodyInterpolation interpolationMode;

    /// <summary>Jitter2's own default rest speed, 0.316 m/s, as a mass-normalised kinetic energy (v²/2).</summary>
    private const float DefaultSleepThreshold = 0.05f;

    /// <summary>Mass in kilograms; may be set every frame (inertia is rescaled from the colliders' shapes).</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a finite number");
            float clamped = MathF.Max(value, MinMass);
            if (clamped == massValue)
                return;
            massValue = clamped;
            ApplyMass();
        }
    }

    /// <summary>Linear velocity in m/s, world space. Setting it on a kinematic body has no effect (as in Unity).</summary>
    public Vector3 velocity
    {
        get => body is { } b ? b.jitter.Velocity.ToV() : storedVelocity;
        set
        {
            CheckFinite(value, nameof(velocity));
            if (body is not { } b)
                storedVelocity = value;
            else if (!kinematic)
            {
                b.jitter.Velocity = value.ToJ();
                b.Wake();
            }
        }
    }

    /// <summary>Angular velocity in rad/s, world space. Setting it on a kinematic body has no effect.</summary>
    public Vector3 angularVelocity
    {
        get => body is { } b ? b.jitter.AngularVelocity.ToV() : storedAngularVelocity;
        set
        {
            CheckFinite(value, nameof(angularVelocity));
            if (body is not { } b)
                storedAngularVelocity = value;
            else if (!kinematic)
            {
                b.jitter.AngularVelocity = value.ToJ();
                b.Wake();
            }
        }
    }

    /// <summary>
    /// A kinematic body is moved only by code (transform, <see cref="MovePosition"/>) and pushes dynamic bodies.
    /// Becoming kinematic stops the body; becoming dynamic keeps the velocity of a MovePosition in the last step.
    /// </summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value)
                return;
            kinematic = value;
            if (body is not { } b)
            {
                if (value)
                    storedVelocity = storedAngularVelocity = Vector3.Zero;
                return;
            }
            var jitter = b.jitter;
            if (value)
            {
                jitter.MotionType = MotionType.Kinematic;
                jitter.Velocity = default;
                jitter.AngularVelocity = default;
            }
            else
            {
                jitter.MotionType = MotionType.Dynamic;
                if (world is not null && moveStep == world.stepCount)
                    jitter.Velocity = moveVelocity.ToJ();
                ApplyMass();
                b.Wake();
            }
            world?.CancelMove(this);
        }
    }

    public bool useGravity
    {
        get => gravityEnabled;
        set
        {
            gravityEnabled = value;
            if (body is { } b)
            {
                b.jitter.AffectedByGravity = value;
                b.Wake();
            }
        }
    }

    /// <summary>Linear damping per second (Unity's drag): each step scales the velocity by 1 − drag·dt.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = CheckDamping(value);
            ApplyDamping();
        }
    }

    /// <summary>Angular damping per second: each step scales the angular velocity by 1 − angularDrag·dt.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = CheckDamping(value);
            ApplyDamping();
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintFlags;
        set
        {
            constraintFlags = value;
            if (body is { } b)
                b.jitter.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>
    /// Mass-normalised kinetic energy (v²/2, m²/s²) below which the body may fall asleep after a second at
    /// rest; 0 keeps it awake.
    /// </summary>
    public float sleepThreshold
    {
        get => sleepEnergy;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "sleepThreshold must be zero or positive");
            sleepEnergy = value;
            ApplySleeping();
        }
    }

    /// <summary>Continuous modes sweep the body's motion so that it does not tunnel through thin colliders (costs more).</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionMode;
        set
        {
            detectionMode = value;
            if (body is { } b)
                b.jitter.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>
    /// Smooths the drawn motion between fixed steps (the transform then lags the body by up to one step; read
    /// <see cref="position"/> for the body's own pose).
    /// </summary>
    public RigidbodyInterpolation interpolation
    {
        get => interpolationMode;
        set
        {
            interpolationMode = value;
            if (body is { } b && world is not null)
                world.transforms.SetInterpolation(b, value);
        }
    }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 position
    {
        get => body is { } b ? b.jitter.Position.ToV() : transform.position;
        set => Teleport(value, rotation);
    }

    /// <summary>World rotation of the body.</summary>
    public Quaternion rotation
    {
        get => body is { } b ? b.jitter.Orientation.ToQ() : transform.rotation;
        set => Teleport(position, value);
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="target"/> during the next step (pushing dynamic bodies in its
    /// way); a dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        CheckFinite(target, nameof(target));
        if (body is null || !kinematic || world is null)
        {
            position = target;
            return;
        }
        moveTarget = target;
        world.QueueMove(this);
    }

    public void MoveRotation(Quaternion target) => rotation = target;

    public void WakeUp() => body?.Wake();

    public void Sleep() => body?.jitter.SetActivationState(false);

    public bool IsSleeping() => body is { } b && !b.jitter.IsActive;

    protected internal override void OnComponentEnabled()
    {
        if (world is null)
            PhysicsWorld.Of(gameObject).AddRigidbody(this);
    }

    protected internal override void OnComponentDisabled() => world?.RemoveRigidbody(this);

    /// <summary>The copy starts at rest with the original's settings and no native body.</summary>
    protected internal override void OnCloned(Component original)
    {
        world = null;
        body = null;
        storedVelocity = storedAngularVelocity = Vector3.Zero;
        moveStep = -1;
    }

    internal static void CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(name, value, name + " must be finite");
    }

    private static float CheckDamping(float value)
    {
        if (float.IsNaN(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be zero or positive");
        return value;
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
