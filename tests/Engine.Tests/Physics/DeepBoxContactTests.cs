/*
 * Simulates a light block sunk into a track 300 long, 120 from its centre, and checks that the
 * contacts lift it without shifting or turning it.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>Deep box pairs, where MPR alone is far off (its ray starts at the centre of the long track box).</summary>
public class DeepBoxContactTests
{
    [Fact]
    public void BlockSunkDeepIntoALongTrackFarFromItsMiddle_RisesStraightOntoIt()
    {
        using var host = Host();
        var track = new GameObject("track");
        track.transform.position = new Vector3(0f, -0.5f, 0f);
        track.AddComponent<BoxCollider>().size = new Vector3(5f, 1f, 300f);
        var block = Box("block", new Vector3(1.5f, 0.25f - 0.2f, 120f));
        block.transform.localScale = new Vector3(0.5f);
        var rb = block.GetComponent<Rigidbody>()!;
        rb.mass = 0.05f;

        host.RunFrames(60);

        // The track's top is at y = 0, so the block rests at 0.25. A slanted normal would show up
        // as drift in x or z, which the next limits keep within 0.05.
        Assert.InRange(rb.position.Y, 0.2f, 0.3f);
        Assert.InRange(rb.position.X, 1.45f, 1.55f);
        Assert.InRange(rb.position.Z, 119.95f, 120.05f);
        Assert.True(Vector3.Transform(Vector3.UnitY, rb.rotation).Y > 0.99f, $"block turned: {rb.rotation}");
    }
}
