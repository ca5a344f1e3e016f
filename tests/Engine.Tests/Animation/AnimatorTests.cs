/*
 * Checks the animator on a small rig under a headless host whose frames last exactly 0.05 s, so
 * clip positions can be worked out by counting frames. Skin builds the bones and attaches an
 * animator, by default with the state machine from Controller. Tests then set parameters or call
 * Play, step the host, and read either the state info or the bone transforms. The host is created
 * first in each test, before any game object.
 */
using System.Numerics;
using GrowDash.Engine.Animation;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per frame. Expected values below are multiples of it, such as 10 frames = 0.5 s, so
    /// changing it breaks them.
    /// </summary>
    const float Frame = 0.05f;

    /// <summary>A skin: root "Skin" with "Body/LegL" and "Body/ArmR"; states Idle, Run, Slow, Win, Lose, Balance and the bool "Run".</summary>
    static (Animator animator, Transform leg, Transform arm) Skin(AnimatorController? controller = null)
    {
        var root = new GameObject("Skin");
        var body = new GameObject("Body").transform;
        body.SetParent(root.transform, false);
        var leg = new GameObject("LegL").transform;
        leg.SetParent(body, false);
        // A rest position other than zero, so a test can tell an untouched channel from one reset
        // to the origin.
        leg.localPosition = new Vector3(-0.2f, 0.5f, 0f);
        var arm = new GameObject("ArmR").transform;
        arm.SetParent(body, false);
        var animator = root.AddComponent<Animator>();
        // A fresh controller per skin unless the caller passes one, because a controller can't be
        // changed once an animator plays it.
        animator.runtimeAnimatorController = controller ?? Controller();
        return (animator, leg, arm);
    }

    /// <summary>
    /// Idle is added first and is the state an animator starts in. Only Idle and Run are linked by
    /// transitions, driven by the "Run" bool; the other states are reached by name through Play.
    /// Curves address bones both by bare name ("LegL") and by path ("Body/ArmR"), so both forms of
    /// lookup are exercised.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("Runner");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle", new AnimationClip("Idle", 2f).SetSine("LegL", AnimatedProperty.RotationX, 0f, 2f));
        var run = c.AddState("Run", new AnimationClip("Run", 1f).SetSine("LegL", AnimatedProperty.RotationX, 0f, 40f));
        c.AddState("Slow", new AnimationClip("Slow", 1f).SetSine("LegL", AnimatedProperty.RotationX, 0f, 20f));
        // Does not loop, so the arm stays at 150° when the clip ends instead of starting over.
        c.AddState("Win", new AnimationClip("Win", 1f, loop: false)
            .SetCurve("Body/ArmR", AnimatedProperty.RotationZ, AnimationCurve.Linear(0f, 0f, 1f, 150f)));
        c.AddState("Lose", new AnimationClip("Lose", 1f, loop: false).SetConstant("LegL", AnimatedProperty.ScaleY, 0.5f));
        c.AddState("Balance", new AnimationClip("Balance", 0.5f).SetSine("ArmR", AnimatedProperty.RotationZ, 0f, 60f));
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0f, "Run");
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "Run");
        return c;
    }

    static HeadlessHost Host() => new(new HostOptions { frameTime = Frame, logToConsole = false });

    static bool In(Animator animator, string state) => animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Fact]
    public void Animator_StartsIdle_AndRunsWhileTheRunBoolIsTrue()
    {
        using var host = Host();
        var (animator, _, _) = Skin();
        host.RunFrames(3);
        Assert.True(In(animator, "Idle"));

        animator.SetBool("Run", true);
        // The bool is only acted on when a frame runs, and one frame is enough for the transition
        // to finish.
        host.RunFrames(1);
        Assert.True(In(animator, "Run"));
        Assert.True(animator.GetBool("Run"));
        host.RunFrames(5);
        Assert.True(In(animator, "Run"));

        animator.SetBool("Run", false);
        host.RunFrames(1);
        Assert.True(In(animator, "Idle"));
    }

    [Fact]
    public void RunState_SwingsTheLeg_AndLeavesUnanimatedChannelsAtRest()
    {
        using var host = Host();
        var (animator, leg, _) = Skin();
        animator.SetBool("Run", true);

        host.RunFrames(6);

        Assert.Equal(new Vector3(-0.2f, 0.5f, 0f), leg.localPosition);
        // Rotating the up vector about x by an angle gives it a Z of the sine of that angle. A Z
        // of 0.3 needs about 17°, which Run's swing of 40 reaches but Idle's swing of 2 cannot.
        var swing = Vector3.Transform(Vector3.UnitY, leg.localRotation);
        Assert.True(MathF.Abs(swing.Z) > 0.3f, $"leg swings about x, its up is {swing}");
    }

    [Fact]
    public void Play_SwitchesAtOnce_AndDoesNotRestartTheStateThatPlays()
    {
        using var host = Host();
        var (animator, _, arm) = Skin();
        animator.Play("Win");
        host.RunFrames(10);
        var halfway = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;

        // Playing the current state again must have no effect. Ten frames before and ten after
        // make 1 s of a 1 s clip, so the time reads 1; a restart would leave it at 0.5.
        animator.Play("Win");
        host.RunFrames(10);

        Assert.Equal(0.5f, halfway, 3);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        var hand = Vector3.Transform(Vector3.UnitY, arm.localRotation);
        // At 150° the up vector has Y = cos 150° ≈ -0.87, just past the limit of -0.8.
        Assert.True(hand.Y < -0.8f, $"arm raised to 150°, its up is {hand}, {arm.localEulerAngles}");
    }

    [Fact]
    public void Play_UnknownState_WarnsOnceAndKeepsTheCurrentState()
    {
        using var host = Host();
        var warnings = new List<string>();
        Application.logMessageReceived += (message, _, type) => { if (type == LogType.Warning) warnings.Add(message); };
        var (animator, _, _) = Skin();
        // Leaves the default state first, so that falling back to Idle on an unknown name would be
        // noticed.
        animator.Play("Slow");

        animator.Play("Dance");
        animator.Play("Dance");
        host.RunFrames(1);

        Assert.True(In(animator, "Slow"));
        // Two calls with the same unknown name give one warning, not two.
        var warning = Assert.Single(warnings);
        Assert.Contains("\"Dance\"", warning);
    }

    /// <summary>
    /// Ten frames are 0.5 s, and the clip lasts 1 s, so the cycles played are 0.5 times the speed:
    /// speed 2 gives 1 and speed 0 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0f, 0f)]
    public void Speed_ScalesHowFastStatesPlay(float speed, float expectedCycles)
    {
        using var host = Host();
        var (animator, _, _) = Skin();
        animator.Play("Slow");
        animator.speed = speed;

        host.RunFrames(10);

        Assert.Equal(expectedCycles, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void CrossFade_BlendsFromTheOldPoseToTheNewOne()
    {
        using var host = Host();
        var controller = new AnimatorController("Blend");
        controller.AddState("Low", new AnimationClip("Low", 1f).SetConstant("LegL", AnimatedProperty.PositionY, 0f));
        controller.AddState("High", new AnimationClip("High", 1f).SetConstant("LegL", AnimatedProperty.PositionY, 1f));
        var (animator, leg, _) = Skin(controller);
        // Lets Low pose the leg at 0 before the fade begins.
        host.RunFrames(1);

        animator.CrossFadeInFixedTime("High", 0.2f);
        // Two frames are 0.1 s of the 0.2 s fade, so the weights are even and Y is halfway between
        // 0 and 1. Two more complete the fade.
        host.RunFrames(2);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(0.5f, leg.localPosition.Y, 3);

        host.RunFrames(2);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(1f, leg.localPosition.Y, 3);
    }

    [Fact]
    public void DisabledAnimator_HoldsItsPose_AndRestartsInTheDefaultStateWhenEnabledAgain()
    {
        using var host = Host();
        var (animator, _, _) = Skin();
        animator.SetBool("Run", true);
        animator.Play("Win");
        host.RunFrames(4);

        animator.enabled = false;
        host.RunFrames(4);
        // Four frames of the 1 s clip make 0.2; the four frames run while disabled add nothing.
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        animator.enabled = true;
        // Enabling resets at once, with no frame in between: the state returns to Idle and the
        // "Run" bool set earlier is cleared.
        Assert.True(In(animator, "Idle"));
        Assert.False(animator.GetBool("Run"));
    }

    [Fact]
    public void InstantiatedSkin_AnimatesItsOwnRig_InItsDefaultState()
    {
        using var host = Host();
        var (original, originalLeg, _) = Skin();
        original.SetBool("Run", true);
        host.RunFrames(2);
        var originalPose = originalLeg.localRotation;

        var copy = Object.Instantiate(original.gameObject).GetComponent<Animator>()!;
        var copyLeg = copy.transform.Find("Body/LegL")!;
        // Lose changes the leg's scale, which the original's Run clip doesn't animate. A copy
        // still bound to the original's bones would therefore show up as a scale of 0.5 on the
        // original leg.
        copy.Play("Lose");
        host.RunFrames(1);

        Assert.True(In(copy, "Lose"));
        Assert.False(copy.GetBool("Run"));
        Assert.Equal(0.5f, copyLeg.localScale.Y, 4);
        Assert.Equal(1f, originalLeg.localScale.Y, 4);
        // The original must also keep running its own clip, so its leg has moved on since the copy
        // was made.
        Assert.NotEqual(originalPose, originalLeg.localRotation);
    }

    [Fact]
    public void Controller_RefusesChanges_OnceAnAnimatorPlaysIt()
    {
        using var host = Host();
        var (animator, _, _) = Skin();
        // The controller is still open to changes while the skin is built; playing a frame is what
        // precedes the refusal here.
        host.RunFrames(1);

        Assert.Throws<InvalidOperationException>(() => animator.runtimeAnimatorController!.AddState("Late"));
    }
}
