using System.Numerics;
using System.Runtime.CompilerServices;

namespace GrowDash.Engine.Physics;

/// <summary>
/// The contact manifold of two overlapping boxes: up to four point pairs (on A, on B) sharing one normal from A
/// toward B, so that (onA − onB)·normal is each point's penetration.
/// </summary>
internal struct BoxContacts
{
    public const int Capacity = 4;

    public Vector3 normal;
    public int count;
    public int deepest;
    public Points4 onA;
    public Points4 onB;
    public Depths4 depth;

    public void Add(Vector3 pointA, Vector3 pointB, float penetration)
    {
        onA[count] = pointA;
        onB[count] = pointB;
        depth[count] = penetration;
        if (count == 0 || penetration > depth[deepest])
            deepest = count;
        count++;
    }

    /// <summary>The same contacts seen from the other body: A and B swapped, the normal turned round.</summary>
    public void Reverse()
    {
        normal = -normal;
        for (int k = 0; k < count; k++)
            (onA[k], onB[k]) = (onB[k], onA[k]);
    }
}

[InlineArray(BoxContacts.Capacity)]
internal struct Points4
{
    private Vector3 element;
}

[InlineArray(BoxContacts.Capacity)]
internal struct Depths4
{
    private float element;
}
