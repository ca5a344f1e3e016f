/*
 * Tests which layers may touch, through the static matrix set by IgnoreLayerCollision and through
 * the layer of a single object. The tests place boxes on chosen layers, run frames, and see from
 * falling bodies and TriggerLog entries whether contacts and triggers are still there. The matrix
 * is global, so each test that changes it first creates a host, which starts with nothing ignored.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Physics.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

public class LayerTests
{
    private const int Runners = 9;
    private const int Flying = 14;

    [Fact]
    public void IgnoredLayers_PassThroughEachOther_AndDontTrigger()
    {
        using var host = Host();
        IgnoreLayerCollision(Runners, Flying);
        Ground(layer: Flying);
        var zone = Box("zone", new Vector3(5f, 1f, 0f), body: false, trigger: true, layer: Flying);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var faller = Box("faller", new Vector3(0f, 2f, 0f), layer: Runners);
        // Placed right inside the zone, so it would be logged at once if the layers still met.
        var visitor = Box("visitor", new Vector3(5f, 1f, 0f), kinematic: true, layer: Runners);

        host.RunFrames(40);

        // Forty frames are 0.8 s, enough to fall a little over 3 m from y = 2, so even a short
        // stop on the ground would fail this.
        Assert.True(faller.transform.position.Y < -1f, $"faller at {faller.transform.position.Y}");
        Assert.Equal("", zoneLog.Summary());
        // Asked in the opposite order to the call above: the setting holds for the pair, whichever
        // layer comes first.
        Assert.True(GetIgnoreLayerCollision(Flying, Runners));
        Assert.NotNull(visitor);
    }

    [Fact]
    public void ChangingTheMatrix_AtRunTime_DropsRestingContacts_AtTheNextStep()
    {
        using var host = Host();
        Ground(layer: Flying);
        var box = Box("box", new Vector3(0f, 0.5f, 0f), layer: Runners);
        host.RunFrames(100);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping());

        // The box is asleep on the ground, so the change must also wake it, or it would stay
        // hanging there.
        IgnoreLayerCollision(Runners, Flying);
        host.RunFrames(30);
        Assert.True(box.transform.position.Y < -0.5f, $"box at {box.transform.position.Y}");

        IgnoreLayerCollision(Runners, Flying, false);
        Assert.False(GetIgnoreLayerCollision(Runners, Flying));
    }

    [Fact]
    public void ObjectLayerChange_TakesEffectAtTheNextStep_ForContactsAndTriggers()
    {
        using var host = Host();
        IgnoreLayerCollision(Runners, Flying);
        Ground(layer: Runners);
        var zone = Box("zone", new Vector3(0f, 1f, 0f), body: false, trigger: true, layer: Runners);
        // Covers y from 0 to 2, so the car resting at 0.5 is inside the zone while it touches the
        // ground.
        zone.transform.localScale = new Vector3(4f, 2f, 4f);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var car = Box("car", new Vector3(0f, 0.5f, 0f));
        host.RunFrames(100);
        Assert.Equal("Enter car, Stay car+", zoneLog.Summary());

        // Only the car changes; the matrix already ignores this pair. The trigger must end within
        // one step, and the ground contact with it.
        car.layer = Flying;
        host.RunFrames(1);
        Assert.Equal("Exit car", zoneLog.Last);
        host.RunFrames(30);
        Assert.True(car.transform.position.Y < -0.5f, $"car at {car.transform.position.Y}");

        car.layer = 0;
        car.transform.position = new Vector3(0f, 1f, 0f);
        host.RunFrames(1);
        Assert.Equal("Enter car", zoneLog.Last);
    }

    [Fact]
    public void NewHost_StartsWithEveryLayerColliding()
    {
        // Disposed before the next host is created, so the setting made here would survive only in
        // static state.
        using (Host())
            IgnoreLayerCollision(3, 4);

        using var host = Host();
        Assert.False(GetIgnoreLayerCollision(3, 4));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void LayerMatrix_RejectsLayersOutsideRange(int a, int b)
    {
        // The cases put the bad value first in one and second in the other, so both arguments have
        // to be checked; valid layers are 0 to 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => IgnoreLayerCollision(a, b));
    }
}
