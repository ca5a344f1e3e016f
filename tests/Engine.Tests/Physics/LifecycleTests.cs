/*
 * Changes rigidbodies, colliders and scenes while the simulation runs, and checks what the physics
 * world holds afterwards. Each test builds objects on its own host, runs frames so the world takes
 * them in, makes a change such as adding, destroying, reparenting or deactivating, and runs frames
 * again before it asserts. The world's body and pair counts show whether a body was reused, added
 * or removed, while positions and raycasts show how it behaves.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Physics.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Physics;

public class LifecycleTests
{
    /// <summary>
    /// The object must be in a scene, so the test that destroys its box fetches the world before
    /// the Destroy.
    /// </summary>
    private static PhysicsWorld World(GameObject any) => any.scene!.GetModule<PhysicsWorld>();

    [Fact]
    public void RigidbodyAddedLater_TakesOverTheStaticCollider()
    {
        using var host = Host();
        var box = Box("box", new Vector3(0f, 5f, 0f), body: false);
        host.RunFrames(10);
        Assert.Equal(5f, box.transform.position.Y);
        // Counted while the collider has no rigidbody, so the equal count below shows that the
        // rigidbody took the static body's place and did not add a second one.
        int bodies = World(box).bodyCount;

        box.AddComponent<Rigidbody>();
        host.RunFrames(10);

        Assert.True(box.transform.position.Y < 4.9f);
        Assert.Equal(bodies, World(box).bodyCount);
        Assert.NotNull(box.GetComponent<Collider>()!.attachedRigidbody);
    }

    [Fact]
    public void Reparenting_MovesACollider_ToItsNewNearestRigidbody()
    {
        using var host = Host();
        var cart = new GameObject("cart");
        cart.transform.position = new Vector3(0f, 5f, 0f);
        cart.AddComponent<SphereCollider>();
        var cartBody = cart.AddComponent<Rigidbody>();
        cartBody.useGravity = false;
        var crate = Box("crate", new Vector3(3f, 5f, 0f), body: false);
        host.RunFrames(2);

        crate.transform.SetParent(cart.transform, true);
        cartBody.velocity = new Vector3(0f, 0f, 2f);
        host.RunFrames(10);
        Assert.Same(cartBody, crate.GetComponent<Collider>()!.attachedRigidbody);
        // The crate rides along with the cart, about 10 * 0.02 * 2 = 0.4 along z, so the ray is
        // aimed at the cart's current z.
        Assert.True(Raycast(new Vector3(3f, 10f, cart.transform.position.Z), -Vector3.UnitY, out var hit));
        Assert.Same(cartBody, hit.rigidbody);

        crate.transform.SetParent(null, true);
        // Read after the crate is detached and before the next steps: the exact comparison below
        // fails if the cart still carries it.
        float z = crate.transform.position.Z;
        host.RunFrames(10);
        Assert.Null(crate.GetComponent<Collider>()!.attachedRigidbody);
        Assert.Equal(z, crate.transform.position.Z);
        Assert.True(Raycast(new Vector3(3f, 10f, z), -Vector3.UnitY, out hit));
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void DestroyedRigidbody_LeavesItsColliderStatic_WhereItIs()
    {
        using var host = Host();
        var box = Box("box", new Vector3(0f, 5f, 0f));
        host.RunFrames(10);

        Object.Destroy(box.GetComponent<Rigidbody>()!);
        host.RunFrames(1);
        // The box falls until its rigidbody is gone, so its resting height is read only after the
        // frame that follows Destroy.
        float y = box.transform.position.Y;
        host.RunFrames(10);

        Assert.Equal(y, box.transform.position.Y);
        Assert.Null(box.GetComponent<Collider>()!.attachedRigidbody);
        Assert.True(Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY));
    }

    [Fact]
    public void DestroyedObject_RemovesItsBody_AndItsPairs_WithoutExit()
    {
        using var host = Host();
        Ground();
        var zone = Box("zone", new Vector3(0f, 0.5f, 0f), body: false, trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var box = Box("box", new Vector3(0f, 0.5f, 0f));
        host.RunFrames(5);
        var world = World(box);
        int bodies = world.bodyCount;
        // The one pair is the zone with the box; the ground under the zone makes none.
        Assert.Equal(1, world.triggers.pairCount);

        Object.Destroy(box);
        host.RunFrames(5);

        Assert.Equal(bodies - 1, world.bodyCount);
        Assert.Equal(0, world.triggers.pairCount);
        // The summary ends with Stay, since an Exit would add a last entry. The plus sign means
        // that Stay was heard at least twice in a row.
        Assert.Equal("Enter box, Stay box+", zoneLog.Summary());
    }

    [Fact]
    public void InstantiatedBody_FallsOnItsOwn()
    {
        using var host = Host();
        var original = Box("box", new Vector3(0f, 5f, 0f));
        original.GetComponent<Rigidbody>()!.useGravity = false;
        host.RunFrames(5);
        int bodies = World(original).bodyCount;

        var copy = Object.Instantiate(original, new Vector3(3f, 5f, 0f), Quaternion.Identity);
        // The copy is made while the original's gravity is off, so gravity is turned on for the
        // copy alone; the original must hold its height.
        copy.GetComponent<Rigidbody>()!.useGravity = true;
        host.RunFrames(20);

        Assert.Equal(bodies + 1, World(original).bodyCount);
        Assert.Equal(5f, original.transform.position.Y, 4);
        Assert.True(copy.transform.position.Y < 4.5f);
        Assert.Equal(3f, copy.transform.position.X, 4);
        Assert.NotSame(original.GetComponent<Rigidbody>()!.body, copy.GetComponent<Rigidbody>()!.body);
    }

    [Fact]
    public void ReactivatedBody_ComesBackWithItsVelocity()
    {
        using var host = Host();
        var rb = FloatingBody("body");
        rb.velocity = new Vector3(2f, 0f, 0f);
        host.RunFrames(5);

        rb.gameObject.SetActive(false);
        host.RunFrames(5);
        // Read after the inactive frames, so the distance below counts only the five steps since
        // reactivation: 5 * 2 * 0.02 = 0.2.
        float x = rb.position.X;
        rb.gameObject.SetActive(true);
        host.RunFrames(5);

        Assert.Equal(2f, rb.velocity.X, 3);
        Assert.Equal(x + 5 * 2f * Step, rb.position.X, 3);
    }

    [Fact]
    public void SceneReplacement_UnloadsItsWorld_AndTheNewSceneSimulates()
    {
        using var host = Host();
        SceneManager.Register("level", _ => Box("box", new Vector3(0f, 5f, 0f)));
        var old = Box("old", new Vector3(0f, 5f, 0f));
        // Kept because the old world is checked after its scene has been replaced.
        var oldWorld = World(old);
        host.RunFrames(2);

        SceneManager.LoadScene("level");
        host.RunFrames(20);

        var box = SceneManager.GetActiveScene().GetRootGameObjects().Single(g => g.name == "box");
        Assert.True(box.transform.position.Y < 4.9f);
        Assert.NotSame(oldWorld, World(box));
        Assert.Equal(0, oldWorld.bodyCount);
    }
}
