/*
 * Exercises BoxCollision.Collide directly on pairs of oriented boxes, then through the whole
 * engine with bodies that must come to rest. The direct tests place boxes so that depth, normal
 * and contact points can be worked out by hand, or compare them with Jitter2's own answer.
 * Throughout, the first box is A and the second B, and the expected normals point from A towards
 * B. The resting tests run a host for a fixed number of frames and then check positions.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>The box–box contact generator: manifolds of known pairs, agreement with Jitter2's EPA, and boxes at rest.</summary>
public class BoxCollisionTests
{
    /// <summary>
    /// Half extents, so the blocks are cubes with sides of 0.5.
    /// </summary>
    private static readonly Vector3 Half = new(0.25f);

    /// <summary>
    /// Centre -0.5 plus half height 0.5 puts the top face at y = 0, which the depths below are
    /// measured from.
    /// </summary>
    private static OrientedBox Ground() => new(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(20f, 0.5f, 20f));

    /// <summary>
    /// Takes degrees about x, y and z. The library call wants yaw, pitch, roll, which is y, x, z,
    /// hence the changed order.
    /// </summary>
    private static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f);

    [Theory]
    // A block sunk 0.02 into the ground, square or turned about the vertical: a whole face, four points as deep.
    [InlineData(0f, 4)]
    [InlineData(30f, 4)]
    [InlineData(45f, 4)]
    public void BlockSunkFlatIntoTheGround_GetsFourEquallyDeepPointsWithTheGroundNormal(float turn, int points)
    {
        // The underside lies at 0.23 - 0.25 = -0.02. A turn about the vertical leaves that height
        // alone, so one depth fits all three cases.
        var block = new OrientedBox(new Vector3(3f, 0.23f, -2f), Euler(0f, turn, 0f), Half);

        Assert.True(BoxCollision.Collide(Ground(), block, out var contacts));

        Assert.Equal(points, contacts.count);
        Assert.True(Vector3.Dot(contacts.normal, Vector3.UnitY) > 0.9999f, $"normal {contacts.normal}");
        for (int k = 0; k < contacts.count; k++)
        {
            Assert.Equal(0.02f, contacts.depth[k], 1e-4f);
            Assert.Equal(0f, contacts.onA[k].Y, 1e-4f);
            Assert.Equal(-0.02f, contacts.onB[k].Y, 1e-4f);
            // Ties the sign together: onA (y = 0) minus onB (y = -0.02), taken along the upward
            // normal, gives +0.02, the depth.
            Assert.Equal(0.02f, Vector3.Dot(contacts.onA[k] - contacts.onB[k], contacts.normal), 1e-4f);
        }
    }

    [Fact]
    public void BlockOnItsCorner_GetsOnePointAtTheCorner()
    {
        // Turned so that one corner points straight down, 0.03 below the ground's top.
        var down = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, -1f)), MathF.Atan(MathF.Sqrt(2f)));
        // Half the cube's diagonal, 0.25 × √3 ≈ 0.433. With the centre at about 0.403, the lowest
        // corner is at -0.03.
        float cornerReach = Half.X * MathF.Sqrt(3f);
        var block = new OrientedBox(new Vector3(0f, cornerReach - 0.03f, 0f), down, Half);

        Assert.True(BoxCollision.Collide(Ground(), block, out var contacts));

        Assert.Equal(1, contacts.count);
        Assert.Equal(0.03f, contacts.depth[0], 1e-3f);
        // The corner hangs straight below the centre, so the contact must lie on the vertical
        // axis.
        Assert.Equal(0f, contacts.onB[0].X, 1e-3f);
        Assert.Equal(0f, contacts.onB[0].Z, 1e-3f);
    }

    [Fact]
    public void CrossedEdges_GetOnePointBetweenTheEdgesAlongTheirCommonNormal()
    {
        // Two blocks standing on edge (45° about x, and about z), their top and bottom edges crossing at right angles.
        var lower = new OrientedBox(Vector3.Zero, Euler(45f, 0f, 0f), Half);
        // Distance from the centre to an edge, 0.25 × √2 ≈ 0.354. Centres 2 × reach - 0.01 apart
        // make the edges overlap by 0.01.
        float reach = Half.X * MathF.Sqrt(2f);
        var upper = new OrientedBox(new Vector3(0f, 2f * reach - 0.01f, 0f), Euler(0f, 0f, 45f), Half);

        Assert.True(BoxCollision.Collide(lower, upper, out var contacts));

        Assert.Equal(1, contacts.count);
        Assert.True(Vector3.Dot(contacts.normal, Vector3.UnitY) > 0.999f, $"normal {contacts.normal}");
        Assert.Equal(0.01f, contacts.depth[0], 1e-4f);
        // The point on A lies on the lower block's top edge, which is at exactly this height.
        Assert.Equal(reach, contacts.onA[0].Y, 1e-4f);
    }

    /// <summary>
    /// Case one has a gap of 0.51 - 0.5 = 0.01 along x. In case two the turned box reaches about
    /// 0.427 down, and 0.427 + 0.25 = 0.677 is less than 0.7. In case three the centres are 0.707
    /// apart along B's face normal, while the boxes reach only 0.354 + 0.25 = 0.604.
    /// </summary>
    [Theory]
    [InlineData(0.51f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0.7f, 0f, 45f, 45f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 45f)] // A's faces overlap, B's turned face separates
    public void SeparatedBoxes_GetNoContact(float x, float y, float z, float turnX, float turnZ)
    {
        var a = new OrientedBox(Vector3.Zero, Quaternion.Identity, Half);
        var b = new OrientedBox(new Vector3(x, y, z), Euler(turnX, 0f, turnZ), Half);

        // The result is true even for separated boxes, so callers must read the count to learn
        // whether they touch.
        Assert.True(BoxCollision.Collide(a, b, out var contacts));

        Assert.Equal(0, contacts.count);
    }

    /// <summary>Where the least-penetration axis is clear, depth and normal match Jitter2's EPA for the same pair.</summary>
    [Theory]
    [InlineData(0.3f, 0.1f, 0.05f, 10f, 20f, 5f)]
    [InlineData(0.05f, 0.4f, -0.1f, 3f, 40f, 2f)]
    [InlineData(-0.2f, -0.35f, 0.1f, 25f, 0f, 15f)]
    [InlineData(0.1f, 0.05f, 0.42f, 0f, 0f, 0f)]
    public void Penetration_MatchesEpa(float x, float y, float z, float rx, float ry, float rz)
    {
        var rotation = Euler(rx, ry, rz);
        var a = new OrientedBox(Vector3.Zero, Quaternion.Identity, Half);
        var b = new OrientedBox(new Vector3(x, y, z), rotation, Half);
        // BoxShape takes the full side length, whereas OrientedBox takes half extents; both
        // describe the same cube.
        var shape = new BoxShape(0.5f);
        var identity = JQuaternion.Identity;
        var orientation = rotation.ToJ();
        var origin = JVector.Zero;
        var position = new JVector(x, y, z);
        Assert.True(NarrowPhase.MprEpa(shape, shape, identity, orientation, origin, position,
            out _, out _, out var epaNormal, out float epaDepth, 0f));

        Assert.True(BoxCollision.Collide(a, b, out var contacts));

        Assert.True(contacts.count > 0);
        // EPA reports a single depth, so it is compared with the deepest point of the manifold,
        // with a tolerance because EPA approaches its answer iteratively.
        Assert.Equal(epaDepth, contacts.depth[contacts.deepest], 2e-3f);
        Assert.True(Vector3.Dot(contacts.normal, epaNormal.ToV()) > 0.999f, $"normal {contacts.normal} vs EPA {epaNormal}");
    }

    [Fact]
    public void WholeManifolds_GoToJitter2InOneRegistration_WithTheJitter2InUse() =>
        Assert.True(JitterInternals.Has(JitterFeature.ManifoldCount), "Jitter2's CollisionManifold changed: box contacts are registered point by point");

    [Fact]
    public void StackOfBlocks_ComesToRestUpright_OnTheGround()
    {
        using var host = Host();
        PhysicsFixture.Ground();
        var blocks = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            // Each block starts exactly touching the one below and 0.01 further along x, so the
            // top one is 0.05 off the bottom one.
            var block = Box($"block{i}", new Vector3(0.01f * i, 0.25f + 0.5f * i, 0f));
            block.transform.localScale = new Vector3(0.5f);
            blocks.Add(block.GetComponent<Rigidbody>()!);
        }

        host.RunFrames(150);

        for (int i = 0; i < blocks.Count; i++)
        {
            // The range allows more sinking than rising: block 5 starts at 2.75 and must end
            // between 2.73 and 2.76.
            Assert.InRange(blocks[i].position.Y, 0.25f + 0.5f * i - 0.02f, 0.25f + 0.5f * i + 0.01f);
            Assert.InRange(blocks[i].position.X, 0.01f * i - 0.02f, 0.01f * i + 0.02f);
            // The Y of the turned up vector is the cosine of the tilt, so 0.999 allows about 2.6°.
            // A spin about the vertical is not noticed.
            Assert.True(Vector3.Transform(Vector3.UnitY, blocks[i].rotation).Y > 0.999f, $"block{i} turned: {blocks[i].rotation}");
        }
    }

    [Fact]
    public void BlockOnAnOffsetTurnedChildCollider_RestsOnItsTopFace()
    {
        // The ground is a box collider on a child of a kinematic body, offset and turned 90° (its long side then runs along x).
        using var host = Host();
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(2f, 0f, 0f);
        holder.AddComponent<Rigidbody>().isKinematic = true;
        var child = new GameObject("slab");
        child.transform.SetParent(holder.transform);
        child.transform.localPosition = new Vector3(0f, 1f, 0f);
        // After the quarter turn the slab covers x from -1 to 5. Unturned it would cover only 1.5
        // to 2.5, and the block at x = 4 would miss it.
        child.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var slab = child.AddComponent<BoxCollider>();
        slab.size = new Vector3(1f, 0.4f, 6f);
        slab.center = new Vector3(0f, 0.1f, 0f);
        var block = Box("block", new Vector3(4f, 1.9f, 0f));
        block.transform.localScale = new Vector3(0.5f);
        var rb = block.GetComponent<Rigidbody>()!;

        host.RunFrames(120);

        // Top of the slab: 1 + 0.1 + 0.2 = 1.3; the block's centre rests a quarter above it.
        Assert.InRange(rb.position.Y, 1.53f, 1.56f);
        // The block must land without sliding, so a tilted contact normal would show up here.
        Assert.InRange(rb.position.X, 3.98f, 4.02f);
    }
}
