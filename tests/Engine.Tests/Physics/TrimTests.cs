/*
 * Checks that the physics world still works after spare memory is trimmed following the removal of
 * many bodies. A pile of boxes is simulated and destroyed, the trim runs, then an older box, a new
 * one and a raycast must all behave.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Physics;

public class TrimTests
{
    [Fact]
    public void TrimExcess_AfterAPileWentAway_TheRestKeepsSimulating()
    {
        using var host = Host();
        Ground();
        var pile = new List<GameObject>();
        // Ten layers of six at z 5, clear of the boxes at x -8 and 8.
        for (int i = 0; i < 60; i++)
            pile.Add(Box("pile " + i, new Vector3(i % 6 * 1.01f - 3f, 0.5f + i / 6 * 1.01f, 5f)));
        var resting = Box("resting", new Vector3(-8f, 0.5f, 0f));
        host.RunFrames(60);
        foreach (var box in pile)
            Object.Destroy(box);
        host.RunFrames(1);

        GrowDash.Engine.Physics.Physics.TrimExcess();
        var falling = Box("falling", new Vector3(8f, 4f, 0f));
        host.RunFrames(120);

        Assert.Equal(0.5f, falling.transform.position.Y, 1);
        Assert.Equal(0.5f, resting.transform.position.Y, 1);
        Assert.True(GrowDash.Engine.Physics.Physics.Raycast(new Vector3(8f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("falling", hit.collider!.name);
    }
}
