using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>
/// What OnCollisionEnter/OnCollisionExit receive: the other collider of a contact and, on enter, the other body's
/// velocity relative to the receiver's before the contact was solved (world space, m/s). The engine reuses the
/// instance after the callback.
/// </summary>
public partial class Collision
{
    public Collider? collider { get; internal set; }

    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    public GameObject? gameObject => collider?.gameObject;

    public Transform? transform => collider?.transform;

    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>One contact point of the pair in world space (zero for an exit).</summary>
    public Vector3 point { get; internal set; }

    /// <summary>Contact normal in world space, pointing towards the receiving collider.</summary>
    public Vector3 normal { get; internal set; }
}
