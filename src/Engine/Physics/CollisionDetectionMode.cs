namespace GrowDash.Engine.Physics;

/// <summary>How a <see cref="Rigidbody"/> is kept from passing through thin colliders at speed.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the step's poses only (fast bodies can pass through thin colliders).</summary>
    Discrete = 0,
    /// <summary>Sweeps the body's motion over the step; the continuous modes behave alike here.</summary>
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
