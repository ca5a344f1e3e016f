/*
 * Checks how a camera rig follows its target: where it starts, how it eases and when it jumps.
 * Each test builds the rig through the same helper inside a running engine and steps frames, since
 * the rig's pose is read only after a frame has run. The first frame places the rig, so the easing
 * and teleport tests run one before they move the target.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.Tests.Core;

namespace GrowDash.Engine.Tests.Rendering;

public class CameraFollowTests
{
    static (CameraFollow rig, Transform target) Rig()
    {
        var target = new GameObject("Runner").transform;
        var rig = new GameObject("Camera").AddComponent<CameraFollow>();
        rig.target = target;
        rig.offset = new Vector3(0, 6, -8);
        rig.lookAtOffset = new Vector3(0, 0, 4);
        return (rig, target);
    }

    [Fact]
    public void Rig_StartsAtItsOffset_LookingAtTheTarget()
    {
        using var engine = new EngineFixture();
        var (rig, target) = Rig();
        target.position = new Vector3(1, 0, 10);

        engine.host.RunFrames(1);

        Assert.True(Vector3.Distance(rig.transform.position, new Vector3(1, 6, 2)) < 1e-4f);
        // The look point is the target plus lookAtOffset: (1, 0, 10) + (0, 0, 4) = (1, 0, 14).
        var wanted = Vector3.Normalize(new Vector3(1, 0, 14) - rig.transform.position);
        Assert.True(Vector3.Dot(rig.transform.forward, wanted) > 0.9999f);
    }

    [Fact]
    public void Rig_EasesAfterAMovingTarget_ThenSettlesOnTheOffset()
    {
        using var engine = new EngineFixture();
        var (rig, target) = Rig();
        engine.host.RunFrames(1);

        target.position = new Vector3(0, 0, 3);
        engine.host.RunFrames(1);
        // Distance still to go after one frame; an instant follow would leave 0 of the 3 units.
        float lag = Vector3.Distance(rig.transform.position, target.position + rig.offset);
        engine.host.RunFrames(60);

        Assert.True(lag > 1f, "the rig should not jump to a target that moved 3 units");
        Assert.True(Vector3.Distance(rig.transform.position, target.position + rig.offset) < 0.01f);
    }

    [Fact]
    public void Rig_JumpsInsteadOfEasing_WhenTheTargetTeleportsFurtherThanTheSnapDistance()
    {
        using var engine = new EngineFixture();
        var (rig, target) = Rig();
        engine.host.RunFrames(1);

        target.position = new Vector3(0, 0, 100);
        engine.host.RunFrames(1);

        // Target plus offset, (0, 0, 100) + (0, 6, -8), reached in a single frame.
        Assert.True(Vector3.Distance(rig.transform.position, new Vector3(0, 6, 92)) < 1e-4f);
    }
}
