/// <summary>
/// The one animator controller every skin shares: an idle state, then "Run", "Slow", "Balance", "Lose" and
/// "Win", posing the bones every skin has by name. Idle goes to "Run" when the bool "Run" turns true; the
/// runner plays the other states itself. Angles are degrees, positions local units of the skin.
/// </summary>
public static class SkinAnimations
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Slow = "Slow";
    public const string Win = "Win";
    public const string Lose = "Lose";
    public const string Balance = "Balance";

    /// <summary>The bool that starts the run cycle.</summary>
    public const string RunParameter = "Run";

    public static readonly string[] StateNames = { Idle, Run, Slow, Win, Lose, Balance };

    /// <summary>Bone names, shared by every skin. The hips carry the body, the head and all four limbs.</summary>
    public const string Hips = "Hips";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    /// <summary>Height of the hips above the feet when standing.</summary>
    public const float HipHeight = 0.3f;

    /// <summary>Resting outward tilt of the arms, so they hang clear of the round body.</summary>
    public const float ArmSpread = 12f;

    static AnimatorController? shared;

    public static AnimatorController Controller => shared ??= BuildController();

    static AnimatorController BuildController()
    {
        var controller = new AnimatorController("SkinController");
        controller.AddParameter(RunParameter, AnimatorControllerParameterType.Bool);
        var idle = controller.AddState(Idle, IdleClip());
        var run = controller.AddState(Run, RunClip(Run, 0.5f, lean: 10f, stride: 45f, bounce: 0.035f, hips: HipHeight));
        controller.AddState(Slow, RunClip(Slow, 0.8f, lean: 26f, stride: 18f, bounce: 0.015f, hips: HipHeight - 0.025f));
        controller.AddState(Win, WinClip());
        controller.AddState(Lose, LoseClip());
        controller.AddState(Balance, BalanceClip());
        controller.defaultState = idle;
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0f, RunParameter).duration = 0.15f;
        return controller;
    }

    static AnimationClip IdleClip() => new AnimationClip(Idle, 1.6f)
        .SetSine(Hips, AnimatedProperty.PositionY, HipHeight, 0.008f, 2f)
        .SetSine(Head, AnimatedProperty.RotationZ, 0f, 4f)
        .SetSine(ArmL, AnimatedProperty.RotationZ, -ArmSpread, 3f, 1f)
        .SetSine(ArmR, AnimatedProperty.RotationZ, ArmSpread, 3f, 1f, 0.5f);

    /// <summary>A run cycle: legs swing in opposition, each arm against its leg, the hips bob twice per cycle.</summary>
    static AnimationClip RunClip(string name, float length, float lean, float stride, float bounce, float hips) => new AnimationClip(name, length)
        .SetSine(Hips, AnimatedProperty.PositionY, hips + bounce, bounce, 2f, 0.25f)
        .SetConstant(Hips, AnimatedProperty.RotationX, lean)
        .SetSine(Hips, AnimatedProperty.RotationY, 0f, 6f)
        .SetConstant(Head, AnimatedProperty.RotationX, -lean * 0.5f)
        .SetSine(LegL, AnimatedProperty.RotationX, 0f, stride)
        .SetSine(LegR, AnimatedProperty.RotationX, 0f, stride, 1f, 0.5f)
        .SetSine(ArmL, AnimatedProperty.RotationX, 0f, stride * 1.1f, 1f, 0.5f)
        .SetSine(ArmR, AnimatedProperty.RotationX, 0f, stride * 1.1f)
        .SetConstant(ArmL, AnimatedProperty.RotationZ, -ArmSpread)
        .SetConstant(ArmR, AnimatedProperty.RotationZ, ArmSpread);

    /// <summary>Hops with both arms up, waving; looped while the runner stands on the goal.</summary>
    static AnimationClip WinClip()
    {
        const float length = 0.7f;
        var hop = new AnimationCurve(
            new Keyframe(0f, HipHeight), new Keyframe(0.1f, HipHeight - 0.03f), new Keyframe(0.35f, HipHeight + 0.28f),
            new Keyframe(0.6f, HipHeight - 0.03f), new Keyframe(length, HipHeight));
        var tuck = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, -35f), new Keyframe(length, 0f));
        return new AnimationClip(Win, length)
            .SetCurve(Hips, AnimatedProperty.PositionY, hop)
            .SetCurve(LegL, AnimatedProperty.RotationX, tuck)
            .SetCurve(LegR, AnimatedProperty.RotationX, tuck)
            .SetSine(ArmL, AnimatedProperty.RotationZ, -155f, 15f, 2f)
            .SetSine(ArmR, AnimatedProperty.RotationZ, 155f, 15f, 2f)
            .SetSine(Head, AnimatedProperty.RotationX, -10f, 6f, 1f);
    }

    /// <summary>Slumps forward once and stays down: hips sink, back bends, head and arms hang.</summary>
    static AnimationClip LoseClip()
    {
        const float length = 0.6f;
        return new AnimationClip(Lose, length, loop: false)
            .SetCurve(Hips, AnimatedProperty.PositionY, AnimationCurve.EaseInOut(0f, HipHeight, length, HipHeight - 0.07f))
            .SetCurve(Hips, AnimatedProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, length, 32f))
            .SetCurve(Head, AnimatedProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, length, 28f))
            .SetCurve(LegL, AnimatedProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, length, -30f))
            .SetCurve(LegR, AnimatedProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, length, -26f))
            .SetCurve(ArmL, AnimatedProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, length, -20f))
            .SetCurve(ArmR, AnimatedProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, length, -20f))
            .SetConstant(ArmL, AnimatedProperty.RotationZ, -4f)
            .SetConstant(ArmR, AnimatedProperty.RotationZ, 4f);
    }

    /// <summary>Teeters on the edge: both arms windmill in full circles (in opposite senses) while the body rocks.</summary>
    static AnimationClip BalanceClip()
    {
        const float length = 0.6f;
        return new AnimationClip(Balance, length)
            .SetCurve(ArmL, AnimatedProperty.RotationZ, AnimationCurve.Linear(0f, 0f, length, -360f))
            .SetCurve(ArmR, AnimatedProperty.RotationZ, AnimationCurve.Linear(0f, 0f, length, 360f))
            .SetConstant(ArmL, AnimatedProperty.RotationX, 0f)
            .SetConstant(ArmR, AnimatedProperty.RotationX, 0f)
            .SetSine(Hips, AnimatedProperty.RotationZ, 0f, 9f)
            .SetSine(Hips, AnimatedProperty.RotationX, -8f, 6f, 1f, 0.25f)
            .SetConstant(Hips, AnimatedProperty.PositionY, HipHeight)
            .SetSine(Head, AnimatedProperty.RotationZ, 0f, -7f)
            .SetSine(LegL, AnimatedProperty.RotationX, -6f, 6f, 1f)
            .SetSine(LegR, AnimatedProperty.RotationX, 6f, 6f, 1f, 0.5f);
    }
}
