/*
 * Calls CapsuleBoxCollision.Collide directly with a box and a capsule given as centre, axis, half
 * length of the straight part and radius, and checks the contacts it hands back. The box is side A
 * and the capsule side B, so normals point from the box towards the capsule. Expected values come
 * from simple poses worked out by hand, and in the last test from Jitter2's MprEpa. No host or
 * scene is involved.
 */
using System.Numerics;
using GrowDash.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>Capsule against box contacts: the runner on the track and in the blocks of a wall.</summary>
public class CapsuleBoxCollisionTests
{
    /// <summary>
    /// The top face is at y = 0, and 20 to each side keeps the edges well away from the capsules.
    /// </summary>
    private static readonly OrientedBox Ground = new(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(20f, 0.5f, 20f));

    [Fact]
    public void UprightCapsuleSunkIntoTheGround_GetsOnePointUnderItsFoot()
    {
        // Radius 0.5, straight part 1: the bottom of the cap 0.03 below the ground's top.
        CapsuleBoxCollision.Collide(Ground, new Vector3(2f, 0.97f, 1f), Vector3.UnitY, 0.5f, 0.5f, out var contacts);

        Assert.Equal(1, contacts.count);
        Assert.True(Vector3.Dot(contacts.normal, Vector3.UnitY) > 0.9999f, $"normal {contacts.normal}");
        Assert.Equal(0.03f, contacts.depth[0], 1e-4f);
        // Compared without a tolerance, unlike the depth: the point on the box has to lie exactly
        // on the top face under the capsule's axis.
        Assert.Equal(new Vector3(2f, 0f, 1f), contacts.onA[0]);
        Assert.Equal(-0.03f, contacts.onB[0].Y, 1e-4f);
    }

    [Fact]
    public void CapsuleLyingOnTheGround_RestsOnBothEnds()
    {
        CapsuleBoxCollision.Collide(Ground, new Vector3(0f, 0.48f, 0f), Vector3.UnitX, 0.6f, 0.5f, out var contacts);

        Assert.Equal(2, contacts.count);
        // Sorted so that the test does not depend on the order in which the two ends are reported.
        var xs = Enumerable.Range(0, contacts.count).Select(k => contacts.onB[k].X).OrderBy(x => x).ToArray();
        // The points lie under the ends of the straight part, at ±0.6, and not under the tips of
        // the caps at ±1.1.
        Assert.Equal(-0.6f, xs[0], 1e-3f);
        Assert.Equal(0.6f, xs[1], 1e-3f);
        for (int k = 0; k < contacts.count; k++)
            Assert.Equal(0.02f, contacts.depth[k], 1e-4f);
    }

    [Fact]
    public void CapsuleAlongABlocksSide_PressesOnTheSidesTwoEdges_StraightAcross()
    {
        // The runner (radius 1, straight part 1) upright beside a block of 0.5 sunk 0.3 into it: the capsule is longer
        // than the block's side, so both its ends reach past the block's edges.
        var block = new OrientedBox(new Vector3(0.95f, 0.1f, 0f), Quaternion.Identity, new Vector3(0.25f));

        CapsuleBoxCollision.Collide(block, Vector3.Zero, Vector3.UnitY, 0.5f, 1f, out var contacts);

        Assert.Equal(2, contacts.count);
        Assert.Equal(-Vector3.UnitX, contacts.normal);
        var ys = Enumerable.Range(0, contacts.count).Select(k => contacts.onA[k].Y).OrderBy(y => y).ToArray();
        Assert.Equal(-0.15f, ys[0], 1e-4f);
        Assert.Equal(0.35f, ys[1], 1e-4f);
        for (int k = 0; k < contacts.count; k++)
        {
            Assert.Equal(0.3f, contacts.depth[k], 1e-4f);
            var across = contacts.onA[k] - contacts.onB[k];
            // The cross product is near zero only if the two points face each other along the
            // normal. A sideways offset would give the push a turning effect.
            Assert.True(Vector3.Cross(across, contacts.normal).Length() < 1e-4f, $"point {k}: box {contacts.onA[k]}, capsule {contacts.onB[k]}");
        }
    }

    [Theory]
    [InlineData(0f, 1.1f, 0f, 0f)]
    [InlineData(1.2f, 0f, 0f, 30f)]
    public void CapsuleClearOfTheBlock_GetsNoContact(float x, float y, float z, float tilt)
    {
        // The first capsule's lowest point is 1.1 - 0.5 - 0.3 = 0.3, just above the block's top at
        // 0.25. The tilted one has its near end at x = 1.2 - 0.25 = 0.95 and reaches 0.65 with its
        // radius.
        var block = new OrientedBox(Vector3.Zero, Quaternion.Identity, new Vector3(0.25f));
        var axis = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f));

        CapsuleBoxCollision.Collide(block, new Vector3(x, y, z), axis, 0.5f, 0.3f, out var contacts);

        Assert.Equal(0, contacts.count);
    }

    [Fact]
    public void SegmentInsideTheBox_IsPushedOutThroughTheNearestFace()
    {
        var box = new OrientedBox(Vector3.Zero, Quaternion.Identity, Vector3.One);

        // The whole segment is inside the box, so there is no closest surface point outside to
        // take a normal from. The top face is nearest, 1 - 0.8 = 0.2 away, and the radius has to
        // come out as well: 0.2 + 0.2 = 0.4.
        CapsuleBoxCollision.Collide(box, new Vector3(0f, 0.8f, 0f), Vector3.UnitX, 0.3f, 0.2f, out var contacts);

        Assert.Equal(1, contacts.count);
        Assert.Equal(Vector3.UnitY, contacts.normal);
        Assert.Equal(0.4f, contacts.depth[0], 1e-4f);
    }

    /// <summary>A turned block against a tilted capsule: depth and normal as Jitter2's EPA finds them.</summary>
    [Theory]
    [InlineData(0.5f, 0.3f, 0.1f, 20f, 10f, 35f, 15f)]
    [InlineData(-0.3f, -0.55f, 0.2f, 0f, 45f, 10f, 80f)]
    [InlineData(0.1f, 0.6f, -0.35f, 30f, 0f, 0f, 5f)]
    [InlineData(0.55f, 0.05f, 0f, 0f, 0f, 0f, 90f)]
    public void Penetration_MatchesEpa(float x, float y, float z, float rx, float ry, float rz, float tilt)
    {
        var boxRotation = Quaternion.CreateFromYawPitchRoll(ry * MathF.PI / 180f, rx * MathF.PI / 180f, rz * MathF.PI / 180f);
        // The tilt is about a horizontal diagonal, so the capsule's axis leans along both x and z
        // and is rarely parallel to a box edge.
        var capsuleRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, 1f)), tilt * MathF.PI / 180f);
        var center = new Vector3(x, y, z);
        const float radius = 0.3f, length = 0.6f;
        var box = new OrientedBox(Vector3.Zero, boxRotation, new Vector3(0.25f));
        Assert.True(NarrowPhase.MprEpa(new BoxShape(0.5f), new CapsuleShape(radius, length), boxRotation.ToJ(), capsuleRotation.ToJ(),
            JVector.Zero, center.ToJ(), out _, out _, out var epaNormal, out float epaDepth, 0f));

        // CapsuleShape takes the whole straight length and stands along its own y axis, while
        // Collide wants half that length and the axis as a world direction.
        CapsuleBoxCollision.Collide(box, center, Vector3.Transform(Vector3.UnitY, capsuleRotation), length * 0.5f, radius, out var contacts);

        Assert.True(contacts.count > 0);
        Assert.Equal(epaDepth, contacts.depth[contacts.deepest], 2e-3f);
        Assert.True(Vector3.Dot(contacts.normal, epaNormal.ToV()) > 0.999f, $"normal {contacts.normal} vs EPA {epaNormal}");
    }
}
