using System.Numerics;

namespace GrowDash.Engine.Physics;

/// <summary>Two registered colliders, lower registration id first; <see cref="key"/> names the pair.</summary>
internal readonly struct ColliderPair
{
    public readonly Collider a;
    public readonly Collider b;
    public readonly int aId;
    public readonly int bId;

    /// <summary>For contacts: a contact point (world space) and the normal pointing from <see cref="a"/> to <see cref="b"/>.</summary>
    public readonly Vector3 point;
    public readonly Vector3 normal;

    /// <summary>For contacts: velocity of <see cref="b"/> relative to <see cref="a"/> before the contact was solved.</summary>
    public readonly Vector3 relativeVelocity;

    public ColliderPair(Collider first, Collider second, Vector3 point = default, Vector3 normal = default, Vector3 relativeVelocity = default)
    {
        if (first.id > second.id)
        {
            (first, second) = (second, first);
            normal = -normal;
            relativeVelocity = -relativeVelocity;
        }
        a = first;
        b = second;
        aId = first.id;
        bId = second.id;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>For trigger pairs: the change serial of the step that found the overlap.</summary>
    public long since { get; init; }

    public long key => KeyOf(aId, bId);

    public static long KeyOf(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    /// <summary>Both colliders are still registered as they were when the pair was found.</summary>
    public bool IsCurrent(PhysicsWorld world) =>
        a.world == world && a.id == aId && b.world == world && b.id == bId;

    public bool Involves(Collider collider) => ReferenceEquals(a, collider) || ReferenceEquals(b, collider);
}
