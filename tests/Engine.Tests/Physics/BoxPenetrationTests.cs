/*
 * Compares BoxPenetration with Jitter2's MprEpa on the shapes of real colliders, then checks the
 * result in a simulated step. The pair tests follow one path: place two box colliders, sync
 * transforms so the bodies have their poses, read each shape back with TryGetBox, and pass both
 * boxes to Penetrate. The last test runs frames instead and watches a sunk block come up.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using Jitter2.Collision;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>The exact box test that stands in for EPA on deep box pairs: same normal and depth as EPA, and what it does in a step.</summary>
public class BoxPenetrationTests
{
    /// <summary>
    /// Sets the collider's size and leaves the transform's scale alone, so the sizes in the table
    /// are full side lengths.
    /// </summary>
    private static GameObject Placed(string name, Vector3 position, Vector3 euler, Vector3 size)
    {
        var box = Box(name, position);
        box.transform.eulerAngles = euler;
        box.GetComponent<BoxCollider>()!.size = size;
        return box;
    }

    /// <summary>
    /// Depths that can be worked out by hand: face on face overlaps least on x, 1 - 0.75 = 0.25;
    /// the turned box of the second row reaches 0.707 down, giving 0.5 + 0.707 - 1.007 = 0.2; the
    /// sunk block has 0.5 + 0.5 - 0.7 = 0.3.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3, Vector3> DeepPairs => new()
    {
        // name, position A, euler A, size A, position B, euler B, size B
        { "face on face", Vector3.Zero, Vector3.Zero, Vector3.One, new(0.75f, 0.1f, 0.05f), Vector3.Zero, Vector3.One },
        { "corner into a face", Vector3.Zero, Vector3.Zero, Vector3.One, new(0.1f, 1.007f, 0.05f), new(0f, 0f, 45f), Vector3.One },
        { "tilted block", Vector3.Zero, new(0f, 10f, 0f), Vector3.One, new(0.2f, 0.62f, -0.1f), new(20f, 0f, 30f), new(0.5f, 0.5f, 0.5f) },
        { "edge across edge", Vector3.Zero, new(40f, 0f, 0f), Vector3.One, new(0.02f, 1.25f, 0.03f), new(0f, 0f, 50f), Vector3.One },
        { "block sunk into a long track", Vector3.Zero, Vector3.Zero, new(5f, 1f, 300f), new(1.5f, 0.7f, 120f), new(0f, 15f, 0f), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(DeepPairs))]
    public void DeepBoxPair_GivesEpasNormalAndDepth_WithPointsOneDepthApart(string name, Vector3 positionA, Vector3 eulerA, Vector3 sizeA,
        Vector3 positionB, Vector3 eulerB, Vector3 sizeB)
    {
        using var host = Host();
        var a = Placed("a", positionA, eulerA, sizeA).GetComponent<BoxCollider>()!;
        var b = Placed("b", positionB, eulerB, sizeB).GetComponent<BoxCollider>()!;
        // No frame runs in this test, so this call is what brings the new transforms to the bodies
        // whose poses are read below. The full name is needed because plain Physics here means the
        // enclosing namespace.
        GrowDash.Engine.Physics.Physics.SyncTransforms();
        var shapeA = a.shape!;
        var shapeB = b.shape!;
        var bodyA = shapeA.RigidBody!;
        var bodyB = shapeB.RigidBody!;
        Assert.True(NarrowPhase.MprEpa(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
            out _, out _, out var epaNormal, out float epaDepth, 0f), name);

        Assert.True(BoxPenetration.TryGetBox(shapeA, out var boxA), name);
        Assert.True(BoxPenetration.TryGetBox(shapeB, out var boxB), name);
        Assert.True(BoxPenetration.Penetrate(boxA, boxB, out var normal, out float depth, out var pointA, out var pointB), name);

        // Rounding can take the dot product of two unit vectors slightly over 1, where Acos
        // returns NaN and the comparison below would fail for a perfect match.
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(normal, new Vector3(epaNormal.X, epaNormal.Y, epaNormal.Z)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(degrees < 0.5f, $"{name}: normal {normal} is {degrees:F2}° from EPA's {epaNormal}");
        Assert.True(MathF.Abs(depth - epaDepth) < 1e-3f, $"{name}: depth {depth} vs EPA's {epaDepth}");
        // Fixes the direction as well as the distance: pointA lies one depth further along the
        // normal than pointB.
        Assert.True(Vector3.Distance(pointA - pointB, normal * depth) < 1e-3f, $"{name}: points {pointA} and {pointB}");
    }

    [Fact]
    public void BoxesApart_DoNotPenetrate()
    {
        using var host = Host();
        var a = Placed("a", Vector3.Zero, Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        // The boxes overlap on x and y, where the reaches add up to 0.5 + 0.707 against 0.9. Only
        // B's turned face normal separates them: 1.273 between centres against 0.707 + 0.5 =
        // 1.207.
        var b = Placed("b", new Vector3(0.9f, 0.9f, 0f), new Vector3(0f, 0f, 45f), Vector3.One).GetComponent<BoxCollider>()!;
        GrowDash.Engine.Physics.Physics.SyncTransforms();
        Assert.True(BoxPenetration.TryGetBox(a.shape!, out var boxA));
        Assert.True(BoxPenetration.TryGetBox(b.shape!, out var boxB));

        Assert.False(BoxPenetration.Penetrate(boxA, boxB, out _, out _, out _, out _));
    }

    [Fact]
    public void BlockSunkDeepIntoALongTrackFarFromItsMiddle_RisesStraightOntoIt()
    {
        using var host = Host();
        var track = new GameObject("track");
        track.transform.position = new Vector3(0f, -0.5f, 0f);
        track.AddComponent<BoxCollider>().size = new Vector3(5f, 1f, 300f);
        // The bottom starts at -0.2, so the shortest way out is 0.2 upwards; sideways over the
        // track's edge it would be 2.5 + 0.25 - 1.5 = 1.25.
        var block = Box("block", new Vector3(1.5f, 0.25f - 0.2f, 120f));
        block.transform.localScale = new Vector3(0.5f);
        var rb = block.GetComponent<Rigidbody>()!;
        rb.mass = 0.05f;

        host.RunFrames(60);

        Assert.InRange(rb.position.Y, 0.2f, 0.3f);
        Assert.InRange(rb.position.X, 1.45f, 1.55f);
        Assert.InRange(rb.position.Z, 119.95f, 120.05f);
        Assert.True(Vector3.Transform(Vector3.UnitY, rb.rotation).Y > 0.99f, $"block turned: {rb.rotation}");
    }
}
