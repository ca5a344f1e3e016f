/*
 * Checks raycasts and the closest-point and bounds calculations of colliders against values worked
 * out by hand. The raycast tests mostly use the boxes from Row, whose layers and trigger flag
 * decide which one a ray along +z reports first. The shape tests place one or two scaled or
 * rotated colliders and query them directly. Many queries run before any frame is stepped, so they
 * also require that colliders answer from their current transforms.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Physics.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Three unit boxes on the +z axis at z = 3 (layer 8), 6 (trigger, layer 0) and 9 (layer 9).</summary>
    private static GameObject Row()
    {
        // The order along the ray matters: each filter that removes a nearer box must reveal the
        // next one. Only the far box has a rigidbody, and it is returned so that a test can move
        // or disable it.
        Box("near", new Vector3(0f, 0f, 3f), body: false, layer: 8);
        Box("trigger", new Vector3(0f, 0f, 6f), body: false, trigger: true);
        return Box("far", new Vector3(0f, 0f, 9f), kinematic: true, layer: 9);
    }

    /// <summary>
    /// Columns are layer mask, trigger rule, maximum distance and the name of the expected hit.
    /// Masking out layer 8 removes the near box; ignoring triggers as well leaves the far one. A
    /// limit of 2 ends short of the near face at 2.5, and layer 12 holds nothing.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, float, string?> Rays => new()
    {
        { AllLayers, QueryTriggerInteraction.UseGlobal, float.PositiveInfinity, "near" },
        { ~(1 << 8), QueryTriggerInteraction.UseGlobal, float.PositiveInfinity, "trigger" },
        { ~(1 << 8), QueryTriggerInteraction.Ignore, float.PositiveInfinity, "far" },
        { 1 << 9, QueryTriggerInteraction.Collide, float.PositiveInfinity, "far" },
        { AllLayers, QueryTriggerInteraction.UseGlobal, 2f, null },
        { 1 << 12, QueryTriggerInteraction.UseGlobal, float.PositiveInfinity, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_HitsTheNearestCollider_ThatTheMaskAndTriggerRuleAllow(int mask, QueryTriggerInteraction triggers, float maxDistance, string? expected)
    {
        using var host = Host();
        Row();
        host.RunFrames(1);

        // The direction has length 2 on purpose: distances must still come out in world units, 2.5
        // to the near box and not 1.25.
        bool hit = Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var info, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is null)
            return;
        Assert.Equal(expected, info.collider!.name);
        // A unit box's front face lies 0.5 before its centre, so centres 3, 6 and 9 give these
        // values.
        float face = expected switch { "near" => 2.5f, "trigger" => 5.5f, _ => 8.5f };
        Assert.Equal(face, info.distance, 3);
        Assert.Equal(face, info.point.Z, 3);
        Assert.Equal(-1f, info.normal.Z, 3);
    }

    [Fact]
    public void Raycast_SkipsACollider_ThatContainsTheOrigin()
    {
        using var host = Host();
        Row();

        // The ray starts at the centre of the near box, which must not be reported, so the trigger
        // at 6 is the first hit.
        Assert.True(Raycast(new Ray(new Vector3(0f, 0f, 3f), Vector3.UnitZ), out var info));
        Assert.Equal("trigger", info.collider!.name);
    }

    [Fact]
    public void Raycast_SeesObjectsMovedByCode_BeforeTheNextStep_AndIgnoresDisabledOnes()
    {
        using var host = Host();
        var far = Row();
        host.RunFrames(1);

        // Puts the far box's front face at z = 1, ahead of the near box's at 2.5. No frame is run
        // in between, so the query itself has to pick up the move.
        far.transform.position = new Vector3(0f, 0f, 1.5f);
        Assert.True(Raycast(Vector3.Zero, Vector3.UnitZ, out var info));
        Assert.Equal("far", info.collider!.name);
        Assert.Same(far.GetComponent<Rigidbody>(), info.rigidbody);

        far.GetComponent<Collider>()!.enabled = false;
        Assert.True(Raycast(Vector3.Zero, Vector3.UnitZ, out info));
        Assert.Equal("near", info.collider!.name);
        // A direction of zero length yields no hit rather than an exception.
        Assert.False(Raycast(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void IgnoreRaycastLayer_IsSkippedByDefault()
    {
        using var host = Host();
        Box("ignored", new Vector3(0f, 0f, 3f), body: false, layer: 2);

        Assert.False(Raycast(Vector3.Zero, Vector3.UnitZ));
        // The same ray hits once the mask names all layers, which shows that the default mask, not
        // the collider, caused the miss.
        Assert.True(Raycast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, AllLayers));
    }

    [Fact]
    public void Bounds_AndClosestPoints_FollowTheTransform()
    {
        using var host = Host();
        var go = new GameObject("box");
        go.transform.position = new Vector3(10f, 0f, 0f);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        go.transform.localScale = new Vector3(2f, 1f, 2f);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1f, 0f);

        var bounds = box.bounds;
        // The box is 2 by 2 seen from above, so at 45 degrees its corners point along x and z,
        // each the square root of 2 from the centre.
        float halfDiagonal = MathF.Sqrt(2f);
        RigidbodyTests.AssertClose(new Vector3(10f, 1f, 0f), bounds.center, 1e-5f);
        RigidbodyTests.AssertClose(new Vector3(halfDiagonal, 0.5f, halfDiagonal), bounds.extents, 1e-5f);

        // Towards a bounds corner the box (a rotated square) is closer than its bounds.
        var probe = new Vector3(20f, 1f, 10f);
        // The probe lies diagonally outwards, about 14.14 from the centre. The bounds corner is 2
        // from the centre in that direction but the box's flat side only 1, which leaves distances
        // of about 12.14 and 13.14.
        RigidbodyTests.AssertClose(new Vector3(10f + halfDiagonal, 1f, halfDiagonal), box.ClosestPointOnBounds(probe), 1e-5f);
        var onBox = box.ClosestPoint(probe);
        Assert.True(Vector3.Distance(onBox, probe) > Vector3.Distance(box.ClosestPointOnBounds(probe), probe));
        // A point inside the box is its own closest point.
        Assert.Equal(new Vector3(10f, 1f, 0f), box.ClosestPoint(new Vector3(10f, 1f, 0f)));
    }

    [Fact]
    public void SphereAndCapsule_Bounds_AndClosestPoints()
    {
        using var host = Host();
        var ball = new GameObject("ball");
        ball.transform.localScale = new Vector3(1f, 3f, 2f);
        var sphere = ball.AddComponent<SphereCollider>();
        var pill = new GameObject("pill");
        pill.transform.position = new Vector3(0f, 0f, 10f);
        var capsule = pill.AddComponent<CapsuleCollider>();
        capsule.direction = 0;
        capsule.height = 4f;

        // A sphere stays round under uneven scale by taking the largest factor: 0.5 * 3 = 1.5.
        Assert.Equal(new Vector3(1.5f), sphere.bounds.extents);
        RigidbodyTests.AssertClose(new Vector3(0f, 1.5f, 0f), sphere.ClosestPoint(new Vector3(0f, 5f, 0f)), 1e-5f);
        // Direction 0 lays the capsule along x. Its height includes the round caps, so it reaches
        // 4 / 2 = 2 that way and its radius of 0.5 in the others.
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), capsule.bounds.extents);
        // The straight part ends at x = 2 - 0.5 = 1.5, so the nearest surface point is still
        // directly below the probe.
        RigidbodyTests.AssertClose(new Vector3(1.5f, 0.5f, 10f), capsule.ClosestPoint(new Vector3(1.5f, 3f, 10f)), 1e-5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.direction = 3);
    }

    [Fact]
    public void Bounds_ClosestPoint_ClampsIntoTheBox()
    {
        var bounds = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 2f));

        // The box spans (0, 1, 2) to (2, 3, 4), and each axis is clamped separately: x drops from
        // 5 to 2, y stays, z rises from -4 to 2.
        Assert.Equal(new Vector3(2f, 2f, 2f), bounds.ClosestPoint(new Vector3(5f, 2f, -4f)));
        Assert.Equal(new Vector3(1.5f, 2f, 3f), bounds.ClosestPoint(new Vector3(1.5f, 2f, 3f)));
        // The limits belong to the box, so its own corner counts as contained.
        Assert.True(bounds.Contains(bounds.max));
        // The point is 2 beyond the x limit and within the others, so the squared distance is 4.
        Assert.Equal(4f, bounds.SqrDistance(new Vector3(4f, 2f, 3f)));
    }
}
