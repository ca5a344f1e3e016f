/*
 * Checks Transform and Quaternion conventions: parent and child space, Euler order, scale,
 * reparenting, LookAt and Find. Expected vectors follow a system with Y up and Z forward, where a
 * positive turn about Y carries forward towards right. Tests that create GameObjects open an
 * EngineFixture first, while the pure Quaternion tests need none. Vectors are compared through
 * AssertClose, since rotations leave small float errors.
 */
using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The rows go from identity through a quarter turn to a rotated, unevenly scaled parent, and
    /// end with a pitch of exactly 90 degrees.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        // parent position, parent euler, parent scale, point
        { Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(1, 2, 3) },
        { new Vector3(5, 0, -2), new Vector3(0, 90, 0), Vector3.One, new Vector3(1, 0, 0) },
        { new Vector3(1, 2, 3), new Vector3(30, 45, 60), new Vector3(2, 3, 0.5f), new Vector3(-4, 1, 7) },
        { new Vector3(0, -1, 0), new Vector3(90, 0, 0), new Vector3(1, 1, 1), new Vector3(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void TransformPoint_AndInverse_RoundTrip_ThroughTwoLevels(Vector3 position, Vector3 euler, Vector3 scale, Vector3 point)
    {
        using var engine = new EngineFixture();
        var parent = new GameObject("p").transform;
        parent.position = position;
        parent.eulerAngles = euler;
        parent.localScale = scale;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0.5f, -1, 2);
        child.localEulerAngles = new Vector3(10, 20, 30);

        var world = child.TransformPoint(point);

        AssertClose(point, child.InverseTransformPoint(world));
        // A child's world position is its local position taken through the parent, which checks
        // the chain separately from the inverse.
        AssertClose(parent.TransformPoint(child.localPosition), child.position);
    }

    [Fact]
    public void RotationAboutY_TurnsForwardTowardsRight()
    {
        using var engine = new EngineFixture();
        var t = new GameObject("t").transform;

        t.eulerAngles = new Vector3(0, 90, 0);

        // A 90 degree turn about Y sends +Z to +X and +X to -Z, and leaves +Y alone.
        AssertClose(Vector3.UnitX, t.forward);
        AssertClose(-Vector3.UnitZ, t.right);
        AssertClose(Vector3.UnitY, t.up);
        AssertClose(new Vector3(1, 0, 0), t.TransformPoint(new Vector3(0, 0, 1)));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 100)]
    [InlineData(80, 270, 15)]
    public void EulerAngles_RoundTripThroughQuaternion(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);

        var back = q.eulerAngles;

        // Compares rotations, not angles, because different triples can describe one rotation: (x,
        // y, z) equals (180 - x, y + 180, z + 180).
        Assert.True(Quaternion.Angle(q, Quaternion.Euler(back)) < 0.05f, $"{back} does not give back the rotation");
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    /// <summary>
    /// The two vectors tell the orders apart: with Y applied before X, forward would end at +X
    /// instead of -Y, and up at +Z instead of +X.
    /// </summary>
    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        var q = Quaternion.Euler(90, 90, 0);

        // x first tilts forward down to -y; the y turn leaves -y alone.
        AssertClose(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // Unity's answer for up: x turns +y to +z, then y turns +z to +x.
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void LossyScale_MultipliesDownTheChain()
    {
        using var engine = new EngineFixture();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a, false);
        // Scales are set after parenting, so lossyScale must reflect later changes. Each axis
        // multiplies: 2 * 0.5 = 1, 3 * 2 = 6, 4 * 1 = 4.
        a.localScale = new Vector3(2, 3, 4);
        b.localScale = new Vector3(0.5f, 2, 1);

        AssertClose(new Vector3(1, 6, 4), b.lossyScale);
    }

    [Fact]
    public void SetParent_KeepsWorldPose_OrLocalValues()
    {
        using var engine = new EngineFixture();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        var kept = new GameObject("kept").transform;
        kept.position = new Vector3(1, 2, 3);
        var local = new GameObject("local").transform;
        local.position = new Vector3(1, 2, 3);

        kept.SetParent(parent, true);
        local.SetParent(parent, false);

        AssertClose(new Vector3(1, 2, 3), kept.position);
        Assert.True(Quaternion.Angle(Quaternion.Identity, kept.rotation) < 0.01f);
        AssertClose(new Vector3(1, 2, 3), local.localPosition);
        // The parent's quarter turn maps local (1, 2, 3) to (3, 2, -1), and its position adds 10
        // to x.
        AssertClose(new Vector3(13, 2, -1), local.position);
        Assert.Equal(2, parent.childCount);
        // Children keep the order in which they were attached, so the second one has index 1.
        Assert.Same(local, parent.GetChild(1));
    }

    [Fact]
    public void SetParent_RefusesCycles()
    {
        using var engine = new EngineFixture();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);

        // b is already below a, so this would close a loop; the next line covers the shortest
        // loop, an object under itself.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget()
    {
        using var engine = new EngineFixture();
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 1, 1);

        // The target differs only in z, by -6, so the direction is -Z and up stays vertical.
        t.LookAt(new Vector3(1, 1, -5));

        AssertClose(-Vector3.UnitZ, t.forward);
        AssertClose(Vector3.UnitY, t.up);
    }

    [Fact]
    public void Find_WalksChildNamesByPath()
    {
        using var engine = new EngineFixture();
        var root = new GameObject("root").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(root);
        b.SetParent(a);

        Assert.Same(b, root.Find("a/b"));
        // A plain name matches direct children only; b sits one level deeper and needs the path
        // "a/b".
        Assert.Null(root.Find("b"));
    }

    /// <summary>
    /// Bounds the length of the difference vector, so the error on all three axes counts together.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
