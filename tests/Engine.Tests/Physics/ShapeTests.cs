/*
 * Checks that colliders keep up with changes of scale, size, centre and local position. Each test
 * runs at least one frame after a change, then measures the shape from outside, mostly with rays,
 * resting heights and bounds. One test also looks at the collider's internal primitive, to tell
 * resizing from rebuilding.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Physics.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

public class ShapeTests
{
    [Fact]
    public void GrowingBody_GetsALargerCollider_RestsHigher_AndReachesATrigger()
    {
        using var host = Host();
        Ground();
        var zone = Box("zone", new Vector3(0f, 2.5f, 0f), body: false, trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var runner = new GameObject("runner");
        runner.transform.position = new Vector3(0f, 0.5f, 0f);
        var sphere = runner.AddComponent<SphereCollider>();
        runner.AddComponent<Rigidbody>();
        host.RunFrames(30);
        Assert.Equal(0.5f, runner.transform.position.Y, 1);
        Assert.Equal("", zoneLog.Summary());

        // The radius grows from 0.5 to 2 while the centre is still at 0.5, so the sphere starts
        // deep in the ground and has to be pushed up until its centre is at 2. Its top is then at
        // 4, past the zone that begins at y = 2.
        runner.transform.localScale = new Vector3(4f);
        host.RunFrames(60);

        Assert.Equal(2f, runner.transform.position.Y, 1);
        Assert.Equal("Enter runner, Stay runner+", zoneLog.Summary());
        Assert.True(Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f, AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(sphere, hit.collider);
        Assert.Equal(4f, hit.point.Y, 1);
    }

    [Fact]
    public void Shape_IsResizedInPlace_AndOnlyWhenTheScaleReallyChanged()
    {
        using var host = Host();
        var go = Box("box", new Vector3(0f, 5f, 0f), kinematic: true);
        var box = go.GetComponent<BoxCollider>()!;
        host.RunFrames(1);
        var primitive = box.primitive;
        var built = box.builtScale;

        // A change this small must not touch the shape, so the built scale has to stay exactly as
        // it was.
        go.transform.localScale = new Vector3(1.00001f);
        host.RunFrames(2);
        Assert.Equal(built, box.builtScale);

        go.transform.localScale = new Vector3(2f, 1f, 1f);
        host.RunFrames(1);
        // The same primitive object must survive a real change of scale; a rebuilt one would fail
        // here even at the right size.
        Assert.Same(primitive, box.primitive);
        Assert.Equal(new Vector3(2f, 1f, 1f), box.builtScale);
        Assert.Equal(1f, box.bounds.extents.X, 4);
    }

    /// <summary>
    /// The new box covers y 1.5 to 2.5, so a ray at height 0 passes beneath it. Its depth of 3
    /// around z = 5 puts the near face at 3.5.
    /// </summary>
    [Fact]
    public void SizeAndCentre_SetByCode_ReshapeTheCollider()
    {
        using var host = Host();
        var go = Box("box", new Vector3(0f, 0f, 5f), body: false);
        var box = go.GetComponent<BoxCollider>()!;
        host.RunFrames(1);

        box.size = new Vector3(1f, 1f, 3f);
        box.center = new Vector3(0f, 2f, 0f);
        host.RunFrames(1);

        Assert.False(Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Raycast(new Vector3(0f, 2f, 0f), Vector3.UnitZ, out var hit));
        Assert.Equal(3.5f, hit.distance, 3);
    }

    /// <summary>
    /// The collider sits on a child without a body of its own, so its shape belongs to the root's
    /// body and must be placed there again when the child moves.
    /// </summary>
    [Fact]
    public void ChildCollider_MovedByCode_MovesItsShapeOnTheBody()
    {
        using var host = Host();
        var root = new GameObject("car");
        root.AddComponent<Rigidbody>().isKinematic = true;
        var part = new GameObject("bumper");
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = new Vector3(0f, 0f, 3f);
        part.AddComponent<BoxCollider>();
        host.RunFrames(1);
        Assert.True(Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.distance, 3);

        part.transform.localPosition = new Vector3(0f, 0f, 1f);
        part.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        host.RunFrames(1);

        Assert.True(Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out hit));
        // Turned by 45 degrees, the cube points an edge at the ray. Half its diagonal is √0.5 ≈
        // 0.71, so the hit comes that much before the centre, which is 6 away.
        Assert.Equal(6f - MathF.Sqrt(0.5f), hit.distance, 3);
        Assert.Same(root.GetComponent<Rigidbody>(), hit.rigidbody);
    }

    /// <summary>
    /// With its centre one unit up, the two-unit capsule has its foot at the object's origin, so
    /// the origin should rest at height 0 at any scale. Frozen rotation keeps it from toppling.
    /// </summary>
    [Fact]
    public void OffCentreCollider_OnADynamicBody_RestsOnItsShape_AlsoWhenItGrows()
    {
        using var host = Host();
        Ground();
        var go = new GameObject("runner");
        go.transform.position = new Vector3(0f, 1f, 0f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;

        host.RunFrames(80);
        Assert.Equal(0f, go.transform.position.Y, 1);

        go.transform.localScale = new Vector3(3f);
        host.RunFrames(80);

        Assert.Equal(0f, go.transform.position.Y, 1);
        Assert.True(Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(capsule, hit.collider);
        // At scale 3 the capsule is 6 high and its centre is at 3, which the ray and the bounds
        // confirm independently.
        Assert.Equal(6f, hit.point.Y, 1);
        Assert.Equal(3f, capsule.bounds.center.Y, 1);
    }
}
