/*
 * Runs small physics scenes and checks which trigger callbacks a zone and its visitors hear, and
 * in what order. A test opens a host first, builds its objects under it, steps a number of frames
 * and then compares the journals kept by the TriggerLog components. Zone() supplies the shared
 * trigger volume, and the visitors are mostly boxes from PhysicsFixture. The scenario table covers
 * the combinations of static, kinematic and dynamic colliders. The tests after it cover many
 * bodies, sleep, child colliders, re-enabling, and objects destroyed while callbacks are being
 * sent.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A 4 × 2 × 4 trigger volume centred at (0, 1, 0), on a rigidbody when asked.</summary>
    private static (GameObject zone, TriggerLog log) Zone(bool body = false, bool kinematic = true)
    {
        var zone = Box("zone", new Vector3(0f, 1f, 0f), body: body, kinematic: kinematic, trigger: true);
        // Around its centre at y 1 the volume spans y 0 to 2 and x and z -2 to 2, so a box resting
        // at y 0.5 is inside and one at y 4 starts above it.
        zone.transform.localScale = new Vector3(4f, 2f, 4f);
        return (zone, zone.AddComponent<TriggerLog>());
    }

    /// <summary>
    /// A run of Stay entries is summed up as one entry with a plus, so the rows do not depend on
    /// how many steps a visit takes. Disabling or deactivating the visitor ends the sequence
    /// without an Exit, while moving the zone away sends Exit to both sides.
    /// </summary>
    public static TheoryData<string, string, string> Sequences => new()
    {
        // scenario, what the zone hears, what the visitor hears
        { "dynamic falls through static trigger", "Enter visitor, Stay visitor+, Exit visitor", "Enter zone, Stay zone+, Exit zone" },
        { "dynamic falls through kinematic trigger", "Enter visitor, Stay visitor+, Exit visitor", "Enter zone, Stay zone+, Exit zone" },
        { "kinematic moves through static trigger", "Enter visitor, Stay visitor+, Exit visitor", "Enter zone, Stay zone+, Exit zone" },
        { "kinematic moves through kinematic trigger", "Enter visitor, Stay visitor+, Exit visitor", "Enter zone, Stay zone+, Exit zone" },
        { "static collider inside static trigger", "", "" },
        { "visitor collider disabled inside", "Enter visitor, Stay visitor+", "Enter zone, Stay zone+" },
        { "visitor deactivated inside", "Enter visitor, Stay visitor+", "Enter zone, Stay zone+" },
        { "trigger moved away to (0, -1000, 0)", "Enter visitor, Stay visitor+, Exit visitor", "Enter zone, Stay zone+, Exit zone" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Trigger_ReportsEnterStayExit_AsUnityDoes(string scenario, string zoneHears, string visitorHears)
    {
        using var host = Host();
        // The scenario text also steers the setup: only names containing "kinematic trigger" put
        // the zone on a rigidbody. "kinematic moves through static trigger" does not match, so
        // renaming a row can change what it tests.
        var (zone, zoneLog) = Zone(body: scenario.Contains("kinematic trigger"));
        GameObject visitor;
        switch (scenario)
        {
            case "dynamic falls through static trigger":
            case "dynamic falls through kinematic trigger":
                visitor = Box("visitor", new Vector3(0f, 4f, 0f));
                break;
            case "kinematic moves through static trigger":
            case "kinematic moves through kinematic trigger":
                visitor = Box("visitor", new Vector3(-5f, 1f, 0f), kinematic: true);
                // The visitor touches the zone from x -2.5 to 2.5. Starting at -5 it has to cover
                // 7.5 units, 38 moves of 0.2, before Exit can come, and the 120 frames must leave
                // room for that.
                visitor.AddComponent<KinematicMover>().step = new Vector3(0.2f, 0f, 0f);
                break;
            case "static collider inside static trigger":
                visitor = Box("visitor", new Vector3(0f, 1f, 0f), body: false);
                break;
            default:
                // The remaining three scenarios need a visitor that stays inside, so it rests on
                // the ground until the second switch acts. A new scenario name without its own
                // case lands here too.
                Ground();
                visitor = Box("visitor", new Vector3(0f, 0.5f, 0f));
                break;
        }
        var visitorLog = visitor.AddComponent<TriggerLog>();

        host.RunFrames(60);
        // The change comes between two runs of 60 frames: Enter and Stay are already in the
        // journals, and whatever the change causes arrives in the second run. Scenarios without a
        // case here simply keep running.
        switch (scenario)
        {
            case "visitor collider disabled inside":
                visitor.GetComponent<Collider>()!.enabled = false;
                break;
            case "visitor deactivated inside":
                visitor.SetActive(false);
                break;
            case "trigger moved away to (0, -1000, 0)":
                zone.transform.position = new Vector3(0f, -1000f, 0f);
                break;
        }
        host.RunFrames(60);

        Assert.Equal(zoneHears, zoneLog.Summary());
        Assert.Equal(visitorHears, visitorLog.Summary());
    }

    /// <summary>
    /// Each box has its own name, so a pair that is lost or reported twice shows up as a count
    /// other than 1, and the failure is tied to one body.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(100)]
    public void EveryFallingBody_EntersAndExits_AStaticTrigger_HoweverManyMove(int count)
    {
        using var host = Host();
        var (_, zoneLog) = Zone();
        for (int i = 0; i < count; i++)
        {
            // Rows of ten, 0.4 apart with boxes 0.3 wide, so neighbours start 0.1 clear of each
            // other. Box 37 starts at x -1.8 + 7 * 0.4 = 1 and y 4 + 3 * 0.4 = 5.2. The outermost
            // edges at x 1.95 still lie within the zone's 2, and the highest of 100 boxes starts
            // at y 7.6 and has to be through within the 80 frames.
            var box = Box("box" + i, new Vector3(-1.8f + (i % 10) * 0.4f, 4f + (i / 10) * 0.4f, 0f));
            box.transform.localScale = new Vector3(0.3f);
        }

        host.RunFrames(80);

        for (int i = 0; i < count; i++)
        {
            // This relies on CountOf matching whole entries: if it matched prefixes, "Enter box1"
            // would also count box10 to box19.
            Assert.Equal(1, zoneLog.CountOf("Enter box" + i));
            Assert.Equal(1, zoneLog.CountOf("Exit box" + i));
        }
    }

    [Fact]
    public void Stay_IsSentEveryStep_AlsoWhileTheVisitorSleeps()
    {
        using var host = Host();
        Ground();
        var (_, zoneLog) = Zone();
        var visitor = Box("visitor", new Vector3(0f, 0.5f, 0f));
        var rb = visitor.GetComponent<Rigidbody>()!;
        host.RunFrames(100);
        // Asserted before counting, because with a body still awake the next 50 frames would prove
        // nothing about sleep.
        Assert.True(rb.IsSleeping());
        int before = zoneLog.CountOf("Stay visitor");

        host.RunFrames(50);

        // One Stay for each of the 50 frames, counted exactly because the summary would hide a
        // missing one.
        Assert.Equal(before + 50, zoneLog.CountOf("Stay visitor"));
        Assert.Equal(0, zoneLog.CountOf("Exit visitor"));
    }

    /// <summary>
    /// The rigidbody is on the parent and the collider on the child. Both objects hear the zone,
    /// but the zone hears one visitor, named after the object that has the collider.
    /// </summary>
    [Fact]
    public void ChildCollider_ForwardsToItsRigidbodysObject_AndHearsItselfToo()
    {
        using var host = Host();
        Ground();
        var (_, zoneLog) = Zone();
        var runner = new GameObject("runner");
        runner.transform.position = new Vector3(0f, 4f, 0f);
        runner.AddComponent<Rigidbody>();
        var bodyLog = runner.AddComponent<TriggerLog>();
        var child = new GameObject("runner body");
        child.transform.SetParent(runner.transform, false);
        child.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        child.AddComponent<CapsuleCollider>();
        var childLog = child.AddComponent<TriggerLog>();

        host.RunFrames(60);

        // With the runner at 0.5 the capsule's centre is at y 1, so the parent has come to rest on
        // its child's collider. The comparison rounds to one decimal.
        Assert.Equal(0.5f, runner.transform.position.Y, 1);
        Assert.Equal("Enter zone, Stay zone+", bodyLog.Summary());
        Assert.Equal("Enter zone, Stay zone+", childLog.Summary());
        Assert.Equal("Enter runner body, Stay runner body+", zoneLog.Summary());
        Assert.Equal(1, zoneLog.CountOf("Enter runner body"));
    }

    /// <summary>
    /// Disabling drops the pair without an Exit, and enabling starts a new one, so the journal
    /// shows two Enters with only Stays between them.
    /// </summary>
    [Fact]
    public void ReenabledCollider_EntersAgain()
    {
        using var host = Host();
        Ground();
        var (_, zoneLog) = Zone();
        var visitor = Box("visitor", new Vector3(0f, 0.5f, 0f));
        host.RunFrames(5);
        var collider = visitor.GetComponent<Collider>()!;

        collider.enabled = false;
        host.RunFrames(5);
        collider.enabled = true;
        host.RunFrames(5);

        Assert.Equal("Enter visitor, Stay visitor+, Enter visitor, Stay visitor+", zoneLog.Summary());
    }

    [Fact]
    public void DestroyingObjects_InsideCallbacks_IsSafe_AndLeavesNoPairs()
    {
        using var host = Host();
        Ground();
        var (zone, zoneLog) = Zone();
        var first = Box("first", new Vector3(-1f, 0.5f, 0f));
        var second = Box("second", new Vector3(1f, 0.5f, 0f));
        // Both ways of destroying run while the step is still sending callbacks: "first" goes at
        // once, "second" by the deferred Destroy.
        zoneLog.onEnter = other =>
        {
            if (other.name == "first")
                Object.DestroyImmediate(other.gameObject);
            else
                Object.Destroy(other.gameObject);
        };

        host.RunFrames(10);

        // The variables still hold references; it is the engine object's conversion to bool that
        // turns false once it is destroyed.
        Assert.False(first);
        Assert.False(second);
        Assert.Equal(0, zone.scene!.GetModule<PhysicsWorld>().triggers.pairCount);
        Assert.DoesNotContain(zoneLog.journal, e => e.StartsWith("Exit"));
    }

    /// <summary>
    /// The zone hears its Enter before the visitor does. Destroying the zone there must cancel the
    /// visitor's half of the same pair, so the visitor's journal stays empty.
    /// </summary>
    [Fact]
    public void ZoneDestroyedInItsOwnCallback_StopsTheRestOfThatStepsCallbacks()
    {
        using var host = Host();
        Ground();
        var (zone, zoneLog) = Zone();
        var visitor = Box("visitor", new Vector3(0f, 0.5f, 0f));
        var visitorLog = visitor.AddComponent<TriggerLog>();
        zoneLog.onEnter = _ => Object.DestroyImmediate(zone);

        host.RunFrames(5);

        Assert.Equal("Enter visitor", zoneLog.Summary());
        Assert.Equal("", visitorLog.Summary());
        // The scene is reached through the visitor because the zone is already destroyed.
        Assert.Equal(0, visitor.scene!.GetModule<PhysicsWorld>().triggers.pairCount);
    }

    [Fact]
    public void TriggerColliders_MakeNoContacts()
    {
        using var host = Host();
        var (zone, _) = Zone();
        // The zone now spans y -2 to 0 and there is no ground. A solid zone would stop the visitor
        // at y 0.5, so a position below -2 shows that it fell right through.
        zone.transform.position = new Vector3(0f, -1f, 0f);
        var visitor = Box("visitor", new Vector3(0f, 2f, 0f));

        host.RunFrames(60);

        Assert.True(visitor.transform.position.Y < -2f, $"fell to {visitor.transform.position.Y}");
    }
}
