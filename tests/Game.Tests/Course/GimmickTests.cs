/*
 * Checks single course pieces in a small world: gems, the stop trigger, the car's hit impulse and
 * an enemy's death. Frames last 0.01 s, so frame counts convert directly to time. Objects are
 * built by hand, and most tests run a few frames before reading the result.
 */
using System.Numerics;

namespace GrowDash.Game.Tests.Course;

public sealed class GimmickTests : IDisposable
{
    readonly GameFixture fx = new(frameTime: 0.01f);

    public void Dispose() => fx.Dispose();

    static Gem GemAt(Vector3 position)
    {
        var go = new GameObject("Gem");
        go.transform.position = position;
        return go.AddComponent<Gem>();
    }

    /// <summary>
    /// The limit is inclusive: a gem at exactly -7 goes, one at -6.99 stays.
    /// </summary>
    [Theory]
    [InlineData(-7f, true)]
    [InlineData(-6.99f, false)]
    public void Gem_OnTheRivalsLane_RemovesItself(float x, bool removed)
    {
        var gem = GemAt(new Vector3(x, 1f, 3f));
        fx.host.RunFrames(2);
        Assert.Equal(removed, !gem);
    }

    /// <summary>
    /// The sign of z carries over, as with the % operator, so -0.25 gives a negative delay.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.05f)]
    [InlineData(-0.25f, -0.05f)]
    public void Gem_PhaseDelay_IsTheRemainderOfItsZ(float z, float delay) => Assert.Equal(delay, Gem.PhaseDelay(z), 4);

    [Fact]
    public void Gem_StartsBobbingAfterItsPhaseDelay_UpAndDownByOneUnit()
    {
        var gem = GemAt(new Vector3(0f, 1f, 0.25f));
        // At z 0.25 the delay is 0.05 s, or five frames, so after four the gem has not moved. It
        // is near the top at 0.68 s and back down at 1.28 s; one decimal of precision allows for
        // not hitting the turning points exactly.
        fx.host.RunFrames(4);
        Assert.Equal(1f, gem.transform.position.Y, 3);
        fx.host.RunFrames(64);
        Assert.Equal(2f, gem.transform.position.Y, 1);
        fx.host.RunFrames(60);
        Assert.Equal(1f, gem.transform.position.Y, 1);
    }

    [Fact]
    public void StopTrigger_FiresTwice_ForAnObjectCarryingCarAndCarBody()
    {
        var wall = new GameObject("Wall").AddComponent<CountingWall>();
        var trigger = CoursePieces.Trigger("Stop", null!, Vector3.Zero, new Vector3(4f, 4f, 4f));
        var stop = trigger.gameObject.AddComponent<StopTrigger>();
        stop._blockWall = wall;

        var car = new GameObject("Car");
        // The car waits outside the trigger for two frames and is then moved in, so the physics
        // sees it enter. Without gravity it stays at the trigger's height.
        car.transform.position = new Vector3(0f, 0f, 10f);
        car.AddComponent<Rigidbody>().useGravity = false;
        car.AddComponent<BoxCollider>();
        car.AddComponent<Car>();
        car.AddComponent<CarBody>();
        fx.host.RunFrames(2);
        car.transform.position = Vector3.Zero;
        fx.host.RunFrames(3);

        // One body entering counts once for Car and once for CarBody.
        Assert.Equal(2, wall.crumbles);
        Assert.Equal(StopTrigger.ParkedPosition, stop.transform.position);
    }

    /// <summary>
    /// The last case passes a zero vector, which has no direction and would turn into NaN if
    /// normalised; the finite checks cover that.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 5f, 0f, -2f, 0f)]
    [InlineData(1f, 1f, 0f, 0f, 0f, 0f)]
    public void CarHit_NeverPushesDownwards(float cx, float cy, float cz, float rx, float ry, float rz)
    {
        var impulse = Car.HitImpulse(new Vector3(cx, cy, cz), new Vector3(rx, ry, rz), 1500f);
        Assert.True(impulse.Y >= 0f);
        Assert.True(float.IsFinite(impulse.X) && float.IsFinite(impulse.Z));
        // The factor 1.0001 leaves 0.15 of room above 1500 for float rounding.
        Assert.InRange(impulse.Length(), 0f, 1500f * 1.0001f);
    }

    [Fact]
    public void EnemyDeath_KeepsTheHeading_AndSquashesFlat()
    {
        var enemy = new GameObject("Enemy").AddComponent<Enemy>();
        enemy.transform.localEulerAngles = new Vector3(20f, 75f, 10f);
        // Body and collider are assigned before the first frame, so they are in place when Death
        // uses them.
        enemy.rigidBody = enemy.gameObject.AddComponent<Rigidbody>();
        enemy.collider = enemy.gameObject.AddComponent<BoxCollider>();
        fx.host.RunFrames(1);

        enemy.Death();

        Assert.True(enemy.dead);
        Assert.True(enemy.rigidBody.isKinematic);
        Assert.False(enemy.collider.enabled);
        var euler = enemy.transform.localEulerAngles;
        // Only the turn about Y survives: (20, 75, 10) becomes (0, 75, 0).
        Assert.Equal(75f, euler.Y, 2);
        Assert.Equal(0f, euler.X, 2);
        Assert.Equal(0f, euler.Z, 2);
        Assert.Equal(new Vector3(3f, 0.1f, 3f), enemy.transform.localScale);
    }

    /// <summary>
    /// Counts the calls without calling the base method, so no wall needs to be built or broken.
    /// </summary>
    sealed class CountingWall : BlockWall
    {
        public int crumbles;

        public override void EnableCrumble() => crumbles++;
    }
}
