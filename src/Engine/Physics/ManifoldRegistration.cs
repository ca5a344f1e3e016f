using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Hands a whole box manifold to Jitter2 in one registration (one arbiter lookup and one lock) instead of one call
/// per point. Jitter2 fills its <see cref="CollisionManifold"/> only through its own manifold search; the
/// point count is a private field (<see cref="JitterInternals"/>): without it
/// (<see cref="JitterFeature.ManifoldCount"/> off) points are registered one by one.
/// </summary>
internal static class ManifoldRegistration
{
    public static void Register(World world, ulong idA, ulong idB, RigidBody bodyA, RigidBody bodyB, in JVector normal, in BoxContacts contacts)
    {
        if (!JitterInternals.Has(JitterFeature.ManifoldCount))
        {
            world.GetOrCreateArbiter(idA, idB, bodyA, bodyB, out var arbiter);
            for (int k = 0; k < contacts.count; k++)
            {
                var onA = contacts.onA[k].ToJ();
                var onB = contacts.onB[k].ToJ();
                world.RegisterContact(arbiter, in onA, in onB, in normal);
            }
            return;
        }
        Unsafe.SkipInit(out CollisionManifold manifold);
        JitterInternals.ManifoldCount(ref manifold) = contacts.count;
        var pointsA = manifold.ManifoldA;
        var pointsB = manifold.ManifoldB;
        for (int k = 0; k < contacts.count; k++)
        {
            pointsA[k] = contacts.onA[k].ToJ();
            pointsB[k] = contacts.onB[k].ToJ();
        }
        world.RegisterContact(idA, idB, bodyA, bodyB, in normal, ref manifold);
    }
}
