using System.Numerics;
using GrowDash.Engine.Core;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>Forces and torques. They act on dynamic bodies only; on a kinematic or inactive body they do nothing.</summary>
public sealed partial class Rigidbody
{
    /// <summary>
    /// Force and Acceleration act over one fixed step (Time.fixedDeltaTime); Impulse and VelocityChange at once.
    /// Force and Impulse depend on the mass, the other two don't. World space.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (DynamicBody() is null)
            return;
        var impulse = ImpulseOf(force, mode).ToJ();
        body!.ApplyImpulse(impulse);
        body.Wake();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary><paramref name="force"/> in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A force at a world point: it also turns the body when the point is off its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        CheckFinite(position, nameof(position));
        if (DynamicBody() is not { } jitter)
            return;
        var impulse = ImpulseOf(force, mode).ToJ();
        var at = position.ToJ();
        jitter.ApplyImpulse(impulse, at);
        body!.Wake();
    }

    /// <summary>A torque about world axes (N·m); Acceleration and VelocityChange are in rad/s² and rad/s.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (DynamicBody() is not { } jitter)
            return;
        float dt = Time.fixedDeltaTime;
        Vector3 change = mode switch
        {
            ForceMode.Force => ApplyInverseInertia(jitter, torque * dt),
            ForceMode.Impulse => ApplyInverseInertia(jitter, torque),
            ForceMode.Acceleration => torque * dt,
            _ => torque,
        };
        jitter.AngularVelocity += change.ToJ();
        body!.Wake();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    private Jitter2.Dynamics.RigidBody? DynamicBody() => kinematic || body is null ? null : body.jitter;

    private Vector3 ImpulseOf(Vector3 force, ForceMode mode)
    {
        float dt = Time.fixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * (massValue * dt),
            ForceMode.Impulse => force,
            _ => force * massValue,
        };
    }

    /// <summary>World-space inverse inertia times a world-space vector.</summary>
    private static Vector3 ApplyInverseInertia(Jitter2.Dynamics.RigidBody jitter, Vector3 worldVector)
    {
        var orientation = jitter.Orientation.ToQ();
        var local = Vector3.Transform(worldVector, Quaternion.Conjugate(orientation));
        JSymmetricMatrix i = jitter.InverseInertia;
        var scaled = new Vector3(
            i.M11 * local.X + i.M12 * local.Y + i.M13 * local.Z,
            i.M12 * local.X + i.M22 * local.Y + i.M23 * local.Z,
            i.M13 * local.X + i.M23 * local.Y + i.M33 * local.Z);
        return Vector3.Transform(scaled, orientation);
    }
}
