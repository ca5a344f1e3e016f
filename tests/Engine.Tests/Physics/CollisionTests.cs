/*
 * Follows collision messages from the simulation to behaviours: a body lands, rests, is lifted or
 * touches through a child collider, and a CollisionLog on the body's object writes down what it
 * hears. The last test looks at the other side, the contact pairs the PhysicsWorld keeps for
 * listeners.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

public class CollisionTests
{
    private sealed class CollisionLog : Behaviour
    {
        public readonly List<string> journal = new();
        /// <summary>
        /// Overwritten on every Enter, so both fields describe the latest one, whereas the journal
        /// keeps the order of all messages.
        /// </summary>
        public Vector3 enterNormal;
        public float enterSpeed;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            journal.Add("Enter " + collision.gameObject!.name);
            enterNormal = collision.normal;
            enterSpeed = collision.relativeVelocity.Length();
        }

        protected internal override void OnCollisionExit(Collision collision) => journal.Add("Exit " + collision.gameObject!.name);
    }

    [Fact]
    public void LandingBody_HearsEnterOnce_KeepsTheContactAsleep_AndExitsWhenLifted()
    {
        using var host = Host();
        Ground();
        var box = Box("box", new Vector3(0f, 1.5f, 0f));
        var log = box.AddComponent<CollisionLog>();

        host.RunFrames(120);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping());
        // Falling asleep must not count as losing the contact: there is one Enter and no Exit.
        Assert.Equal(["Enter ground"], log.journal);
        Assert.Equal(1f, log.enterNormal.Y, 2);
        // The box falls 1 m before it lands, so this holds only if the speed is taken before the
        // solver has stopped the box.
        Assert.True(log.enterSpeed > 3f, $"relative speed {log.enterSpeed}");

        // Moving the transform must also wake the sleeping body, otherwise no Exit would be heard.
        box.transform.position = new Vector3(0f, 3f, 0f);
        host.RunFrames(2);
        Assert.Equal(["Enter ground", "Exit ground"], log.journal);
        host.RunFrames(60);
        Assert.Equal(["Enter ground", "Exit ground", "Enter ground"], log.journal);
    }

    [Fact]
    public void ChildCollider_ForwardsCollisions_ToTheRigidbodysObject()
    {
        using var host = Host();
        Ground();
        var runner = new GameObject("runner");
        runner.transform.position = new Vector3(0f, 2f, 0f);
        runner.AddComponent<Rigidbody>();
        var log = runner.AddComponent<CollisionLog>();
        var child = new GameObject("feet");
        // With false the child keeps its local pose, so the sphere is centred on the runner.
        child.transform.SetParent(runner.transform, false);
        child.AddComponent<SphereCollider>();

        host.RunFrames(60);

        Assert.Equal(["Enter ground"], log.journal);
    }

    [Fact]
    public void BodiesWithoutListeners_AreNotTracked()
    {
        using var host = Host();
        Ground();
        var box = Box("box", new Vector3(0f, 0.5f, 0f));
        host.RunFrames(10);
        var world = box.scene!.GetModule<PhysicsWorld>();
        Assert.Equal(0, world.contactPairCount);

        // The box already touches the ground here; a listener added late must still get the
        // existing contact tracked.
        box.AddComponent<CollisionLog>();
        host.RunFrames(2);
        Assert.Equal(1, world.contactPairCount);
    }
}
