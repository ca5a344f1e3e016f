namespace GrowDash.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, integrated over one fixed step (mass-dependent).</summary>
    Force = 0,
    /// <summary>Continuous acceleration, integrated over one fixed step (mass-independent).</summary>
    Acceleration = 5,
    /// <summary>Instant momentum change (mass-dependent): the velocity changes by impulse / mass.</summary>
    Impulse = 1,
    /// <summary>Instant velocity change (mass-independent).</summary>
    VelocityChange = 2,
}
