using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>What a ray query hit; world-space point and normal, distance along the ray.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    public readonly Transform? transform => collider?.transform;
}
