/*
 * Plays the shared animator on a live copy of Skin_0 and measures how far its bones turn and move.
 * The constructor builds the copy and finds three bones; the tests then switch states through the
 * Run bool or Animator.Play and let the fixture's host advance the frames. Peak reduces a stretch
 * of frames to one number, usually an Angle, which is compared with fixed limits or with another
 * state's peak.
 */
namespace GrowDash.Game.Tests.Skins;

/// <summary>The shared controller on a live skin: idle until "Run", and each state poses the body its own way.</summary>
public sealed class SkinAnimationTests : IDisposable
{
    readonly GameFixture fx = new();
    readonly Animator animator;
    readonly Transform hips, armL, legL;

    public SkinAnimationTests()
    {
        SkinLibrary.RegisterAll();
        var skin = Object.Instantiate(Resources.Load<GameObject>("Skin_0")!);
        // GetComponentsInChildren without an argument skips inactive objects, so the copy has to
        // be active before the bones are looked up; otherwise Single would throw.
        skin.SetActive(true);
        animator = skin.GetComponent<Animator>()!;
        Transform Find(string name) => skin.GetComponentsInChildren<Transform>().Single(t => t.name == name);
        hips = Find("Hips");
        armL = Find("ArmL");
        legL = Find("LegL");
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// A unit quaternion's W is the cosine of half the turn: W = 0.7071 gives 90 degrees. Abs
    /// treats q and -q as the same rotation, keeping the result within 0 to 180, and Clamp stops a
    /// W rounded just above 1 from giving NaN.
    /// </summary>
    static float Angle(Transform t) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(t.localRotation.W), 0f, 1f)) * Mathf.Rad2Deg;

    /// <summary>Largest value of <paramref name="sample"/> over the frames of about one cycle.</summary>
    float Peak(Func<float> sample, int frames = 50)
    {
        float peak = float.MinValue;
        for (int i = 0; i < frames; i++)
        {
            // The frame runs before the sample, and time is not rewound, so two Peak calls in a
            // row measure consecutive stretches.
            fx.host.RunFrames(1);
            peak = MathF.Max(peak, sample());
        }
        return peak;
    }

    [Fact]
    public void Idle_TurnsIntoRun_WhenTheRunBoolIsSet()
    {
        fx.host.RunFrames(30);
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.InRange(Peak(() => Angle(legL)), 0f, 2f);

        animator.SetBool("Run", true);
        fx.host.RunFrames(20);

        Assert.Equal("Run", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.InRange(Peak(() => Angle(legL)), 35f, 50f);
    }

    [Fact]
    public void Slow_LeansFurther_AndStridesShorter_ThanRun()
    {
        animator.Play("Run");
        float runLean = Peak(() => Angle(hips));
        float runStride = Peak(() => Angle(legL));
        animator.Play("Slow");
        float slowLean = Peak(() => Angle(hips));
        float slowStride = Peak(() => Angle(legL));

        Assert.True(slowLean > runLean + 10f, $"lean {slowLean} vs {runLean}");
        Assert.True(slowStride < runStride * 0.6f, $"stride {slowStride} vs {runStride}");
    }

    [Theory]
    [InlineData("Win")]
    [InlineData("Lose")]
    [InlineData("Balance")]
    public void EndStates_PoseTheBody_AsTheyShould(string state)
    {
        float restHeight = hips.localPosition.Y;
        animator.Play(state);
        float highest = Peak(() => hips.localPosition.Y);
        float armTurn = Peak(() => Angle(armL));

        switch (state)
        {
            case "Win":
                Assert.True(highest > restHeight + 0.2f, $"hips rise to {highest}");
                Assert.True(armTurn > 130f, $"arms up by {armTurn}");
                break;
            case "Lose":
                // Read directly, 100 frames after Play: Lose is judged by the pose it ends in, not
                // by a peak.
                Assert.True(hips.localPosition.Y < restHeight - 0.05f, "hips sink");
                Assert.True(Angle(hips) > 25f, "body slumps forward");
                break;
            case "Balance":
                // Over one cycle each arm goes all the way round.
                Assert.True(armTurn > 170f, $"arms turn by {armTurn}");
                break;
        }
    }
}
