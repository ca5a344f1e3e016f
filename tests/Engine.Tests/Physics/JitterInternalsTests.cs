/*
 * Guards the engine's use of Jitter2 members that are looked up by reflection. The first tests
 * check that the loaded version matches, that each listed member resolves, and that a lost member
 * is reported and switches off just its feature. The later ones call Play, which runs one scripted
 * scene with a chosen feature forced onto its public path, and compare the journal and final poses
 * with those of a run that forces nothing. The comparisons are exact, so they rely on the
 * simulation being deterministic across threads.
 */
using System.Numerics;
using System.Reflection;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using Jitter2;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

public class JitterInternalsTests
{
    /// <summary>
    /// Passes names rather than members, so each case shows up under a readable string; the test
    /// looks the member up again.
    /// </summary>
    public static TheoryData<string> MemberNames() => new(JitterInternals.members.Select(m => m.name));

    /// <summary>
    /// Compares only the start, because an informational version may carry a suffix after the
    /// number.
    /// </summary>
    [Fact]
    public void LoadedJitter2_IsTheVersionTheMembersWereReadFrom() =>
        Assert.StartsWith(JitterInternals.Version, typeof(World).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion);

    [Theory]
    [MemberData(nameof(MemberNames))]
    public void Member_Resolves_AgainstThePinnedJitter2(string name)
    {
        // Single also fails when two members share a name, so the names must stay unique.
        var member = JitterInternals.members.Single(m => m.name == name);
        Assert.NotNull(member.find());
    }

    [Fact]
    public void Check_NamesTheMissingMember_ThrowingWhenStrictAndWarningOnceOtherwise()
    {
        using var host = Host();
        var warnings = new List<string>();
        Application.logMessageReceived += (message, _, type) => { if (type == LogType.Warning) warnings.Add(message); };
        // One member that resolves and two lost ones of the same feature: one finder returns null,
        // the other throws. Both must count as missing.
        var list = new[]
        {
            JitterInternals.members[0],
            new JitterInternals.Member(JitterFeature.BroadPhasePairTable, "DynamicTree.renamedTable", () => null),
            new JitterInternals.Member(JitterFeature.BroadPhasePairTable, "DynamicTree.renamedPrune", () => throw new MissingMethodException("DynamicTree", "renamedPrune")),
        };

        // The strict check has to collect every loss before throwing, since the message must name
        // both, and it must not log a warning as well.
        var error = Assert.Throws<MissingMemberException>(() => JitterInternals.Check(list, strict: true, out _));
        Assert.Contains("DynamicTree.renamedTable", error.Message);
        Assert.Contains("DynamicTree.renamedPrune", error.Message);
        Assert.Empty(warnings);

        var features = JitterInternals.Check(list, strict: false, out var lost);
        // Two losses clear the one flag they share and leave the other features on.
        Assert.Equal(JitterFeature.All & ~JitterFeature.BroadPhasePairTable, features);
        Assert.Equal(["DynamicTree.renamedTable", "DynamicTree.renamedPrune"], lost.Select(m => m.name));
        // Two members are lost but only one warning may be logged.
        var warning = Assert.Single(warnings);
        Assert.Contains("DynamicTree.renamedTable", warning);
        Assert.Contains("BroadPhasePairTable", warning);
    }

    [Fact]
    public void Resolve_FindsEveryMember_UnderATestHost()
    {
        Assert.True(JitterInternals.strict);
        using var host = Host();
        // Asking for the module makes the physics world, so the checks below see the state after
        // real use.
        _ = SceneManager.GetActiveScene().GetModule<PhysicsWorld>();
        Assert.Empty(JitterInternals.missing);
        Assert.True(JitterInternals.Has(JitterFeature.All));
    }

    /// <summary>Every feature but the sweep flag, whose public path is exact to the bit.</summary>
    public static TheoryData<string> ExactFeatures() =>
        new(Enum.GetValues<JitterFeature>().Where(f => f is not (JitterFeature.None or JitterFeature.All or JitterFeature.SweepFlag)).Select(f => f.ToString()));

    [Theory]
    [MemberData(nameof(ExactFeatures))]
    public void PublicPath_GivesTheSameSimulation_AsTheFastPath(string feature)
    {
        var fast = Play(JitterFeature.None);
        var slow = Play(Enum.Parse<JitterFeature>(feature));

        // Keeps the comparison meaningful: two nearly empty journals would also be equal.
        Assert.True(fast.journal.Count > 100, $"only {fast.journal.Count} callbacks");
        // No tolerance is given, and the order of the lines counts, so callbacks must arrive in
        // the same sequence on both paths.
        Assert.Equal(fast.journal, slow.journal);
        Assert.Equal(fast.positions, slow.positions);
        Assert.Equal(fast.rotations, slow.rotations);
    }

    /// <summary>
    /// Without the flag the continuous pass's pairs get contacts as the step's own do: the extra contacts change the
    /// pile's rounding from the ball's first hit on, so the same play up to it, and after it the ball still hits on
    /// the same frame and nothing passes through the ground.
    /// </summary>
    [Fact]
    public void PublicPath_PlaysTheSameUpToTheSweptHit_WithoutTheSweepFlag()
    {
        var fast = Play(JitterFeature.None);
        var slow = Play(JitterFeature.SweepFlag);

        static int FirstBallHit(Run run) => run.journal.FindIndex(line => line.Contains(" ball"));
        int hit = FirstBallHit(fast);
        Assert.True(hit > 100, $"the ball's first hit is line {hit}");
        // The end of a range is exclusive, so + 1 brings the hit itself, with its frame, into the
        // comparison.
        Assert.Equal(fast.journal[..(hit + 1)], slow.journal[..(hit + 1)]);
        Assert.All(slow.positions, p => Assert.True(p.Y > 0f, $"a body fell through the ground to {p}"));
    }

    /// <summary>
    /// Positions and rotations share one body order. The tests compare the lists one by one because
    /// record equality would compare List references, not their contents.
    /// </summary>
    private sealed record Run(List<string> journal, List<Vector3> positions, List<Quaternion> rotations);

    /// <summary>
    /// A pile of blocks knocked over by a heavy continuous box pushed by impulses, a fast continuous ball, a trigger
    /// the blocks fall through, a block woken by code, a trim between levels, on four threads: every feature's path.
    /// </summary>
    private static Run Play(JitterFeature publicPath)
    {
        using var host = Host();
        // Before the scene's world is made: the world readies its pools as it is made.
        JitterInternals.ForcePublicPath(publicPath);
        PhysicsThreads.threadCount = 4;
        PhysicsThreads.minContacts = 0;
        var lines = new List<string>();
        Ground().AddComponent<CollisionJournal>().lines = lines;
        // Everything writes to this one list, so the journal also fixes the order of callbacks
        // between bodies.
        var bodies = BlockPile(96, lines);
        var loner = Box("loner", new Vector3(-6f, 0.5f, 4f));
        bodies.Add(loner.GetComponent<Rigidbody>()!);
        var heavy = Box("heavy", new Vector3(0f, 0.5f, 0f));
        var heavyBody = heavy.GetComponent<Rigidbody>()!;
        heavyBody.mass = 50f;
        heavyBody.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        heavy.AddComponent<CollisionJournal>().lines = lines;
        bodies.Add(heavyBody);
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(3f, 1.5f, -8f);
        ball.transform.localScale = new Vector3(0.3f);
        ball.AddComponent<SphereCollider>();
        var ballBody = ball.AddComponent<Rigidbody>();
        ballBody.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // Without gravity the ball flies level along z towards the pile.
        ballBody.useGravity = false;
        ballBody.velocity = new Vector3(0f, 0f, 40f);
        ball.AddComponent<CollisionJournal>().lines = lines;
        bodies.Add(ballBody);
        var zone = Box("zone", new Vector3(4f, 0.5f, 0f), body: false, trigger: true);
        zone.transform.localScale = new Vector3(1f, 1f, 3f);
        zone.AddComponent<TriggerLog>().onEnter = other => lines.Add($"{Time.frameCount}: zone Enter {other.name}");

        // With None forced, every feature must be on; with a feature forced, that one must be off.
        // This stops the test from comparing the fast path with itself.
        Assert.Equal(publicPath == JitterFeature.None, JitterInternals.Has(publicPath == JitterFeature.None ? JitterFeature.All : publicPath));
        for (int frame = 0; frame < 160; frame++)
        {
            // The impulse is mass times the missing speed: at 0.5 along x it is 50 × 1.5 = 75,
            // enough to reach 2 again. The lower limit of 0 keeps it from braking a faster box.
            if (frame < 100)
                heavyBody.AddForce(new Vector3(50f * MathF.Max(2f - heavyBody.velocity.X, 0f), 0f, 0f), ForceMode.Impulse);
            // Trims in the middle of play, so the pools must give memory back without changing the
            // result.
            if (frame == 80)
                GrowDash.Engine.Physics.Physics.TrimExcess();
            if (frame == 120)
                loner.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 3f, 0f);
            // One frame at a time, so the push, trim and wake-up fall on the same frames in every
            // run.
            host.RunFrames(1);
        }
        // The poses are copied into lists before the host is disposed at the end of the method.
        return new Run(lines, bodies.Select(b => b.position).ToList(), bodies.Select(b => b.rotation).ToList());
    }
}
