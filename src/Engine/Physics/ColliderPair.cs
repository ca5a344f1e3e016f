namespace GrowDash.Engine.Physics;

/// <summary>Two registered colliders, lower registration id first; <see cref="key"/> names the pair.</summary>
internal readonly struct ColliderPair
{
    public readonly Collider a;
    public readonly Collider b;
    public readonly int aId;
    public readonly int bId;

    public ColliderPair(Collider first, Collider second)
    {
        if (first.id > second.id)
            (first, second) = (second, first);
        a = first;
        b = second;
        aId = first.id;
        bId = second.id;
    }

    public long key => KeyOf(aId, bId);

    public static long KeyOf(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    /// <summary>Both colliders are still registered as they were when the pair was found.</summary>
    public bool IsCurrent(PhysicsWorld world) =>
        a.world == world && a.id == aId && b.world == world && b.id == bId;

    public bool Involves(Collider collider) => ReferenceEquals(a, collider) || ReferenceEquals(b, collider);
}
