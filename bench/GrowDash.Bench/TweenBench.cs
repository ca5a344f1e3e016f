/*
 * Measures the engine's steady-state frame cost on a headless host, then the byte cost of creating
 * punch tweens. Run fills the scene with endless tweens, rigs that share one controller, and
 * looping sources, so the load stays constant while it counts. It warms up for 200 frames before
 * reading the clock and the allocation counter, since first-time work would otherwise land in the
 * result. CreationBytes then reuses the same running host, so its figures include whatever that
 * scene allocates. The exit code depends only on the steady-state bytes.
 */
using System.Diagnostics;
using System.Numerics;
using GrowDash.Engine.Animation;
using GrowDash.Engine.Audio;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Tweening;

namespace GrowDash.Bench;

/// <summary>
/// Steady state of the tween, animator and audio phases on the headless host: 500 endless back-and-forth move
/// tweens, 100 value tweens, 100 animated six-part rigs (one cross-fading every frame), 40 looping audio sources.
/// Then the cost of creating tweens, with and without recycling. Reports µs and managed bytes per frame.
/// Usage: <c>dotnet run -c Release --project bench/GrowDash.Bench -- tweens [frames]</c>
/// </summary>
public sealed class TweenBench : IBench
{
    public string Name => "tweens";

    public int Run(string[] args)
    {
        // A missing, non-numeric, zero or negative first argument falls back to 2000 frames, which
        // also keeps the per-frame divisions below away from zero.
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var values = new float[100];
        for (var i = 0; i < 500; i++)
        {
            var gem = new GameObject("gem" + i).transform;
            gem.position = new Vector3(i % 10, 0f, i);
            // A loop count of -1 keeps the tween alive for the whole run, so the number of active
            // tweens does not fall while frames are measured.
            gem.DOMoveY(1f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        for (var i = 0; i < values.Length; i++)
        {
            // The lambdas need their own copy: a for loop has one shared variable, which would be
            // 100 by the time they run, past the end of values.
            var k = i;
            DOTween.To(() => values[k], v => values[k] = v, 10f, 2f).SetLoops(-1, LoopType.Restart);
        }
        var controller = Controller();
        var animators = new List<Animator>();
        for (var i = 0; i < 100; i++) animators.Add(Rig(controller, i));
        // 44100 samples in one channel at 44100 Hz make one second of sound, so the sources must
        // loop to keep playing through the measurement.
        var clip = AudioClip.Create("loop", 44100, 1, 44100);
        for (var i = 0; i < 40; i++)
        {
            var source = new GameObject("speaker" + i).AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = true;
            source.Play();
        }
        // Built before the counters are read, so the array is not charged to the measured frames.
        var stateNames = new[] { "Run", "Slow" };

        host.RunFrames(200);
        var clock = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        for (var f = 0; f < frames; f++)
        {
            // One animator per frame takes a cross-fade, and the target state flips after each
            // round of 100. Frame 99 fades animator 99 to "Run", frame 100 fades animator 0 to
            // "Slow", and frame 250 fades animator 50 to "Run".
            animators[f % animators.Count].CrossFadeInFixedTime(stateNames[f / animators.Count % 2], 0.1f);
            // The offset of 7 changes the speed of a different animator from the one just
            // cross-faded. Speeds step from 0.5 to 1.4: frame 95 sets animator 2 to 1.0.
            animators[(f + 7) % animators.Count].speed = 0.5f + f % 10 * 0.1f;
            host.RunFrames(1);
        }
        clock.Stop();
        // Taken before the report is written, because formatting the strings allocates as well.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"tweens: 600 tweens, 100 animators, 40 audio sources, {frames} frames");
        Console.WriteLine($"  time:        {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs/frame");
        Console.WriteLine($"  allocated:   {(double)bytes / frames:F2} bytes/frame ({bytes} bytes total)");
        Console.WriteLine($"  gen0 GCs:    {GC.CollectionCount(0) - gen0}");

        var target = new GameObject("money").transform;
        var fresh = CreationBytes(host, target, recyclable: false);
        var recycled = CreationBytes(host, target, recyclable: true);
        Console.WriteLine($"  new punch tween: {fresh:F0} bytes each without recycling, {recycled:F0} with SetRecyclable()");
        // A single allocated byte in the measured frames makes the exit code 1; the creation
        // figures are only printed.
        return bytes == 0 ? 0 : 1;
    }

    /// <summary>
    /// Averages the managed bytes of one punch tween over 500 rounds, each of which also runs two
    /// host frames, so their allocations are part of the figure.
    /// </summary>
    static double CreationBytes(HeadlessHost host, Transform target, bool recyclable)
    {
        const int count = 500;
        // Twenty unmeasured rounds with the same recycling setting come first, so one-time
        // allocations stay out of the average.
        for (var i = 0; i < 20; i++) { target.DOPunchScale(Vector3.One, 0.02f, 2).SetRecyclable(recyclable); host.RunFrames(2); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
        {
            target.DOPunchScale(Vector3.One, 0.02f, 2).SetRecyclable(recyclable);
            host.RunFrames(2);
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;
    }

    /// <summary>
    /// Builds the state machine the rigs share. Idle leaves for Run once the "Run" bool is set,
    /// while Slow has no transition leading to it and is entered only by the cross-fades in Run.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("BenchRunner");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        var run = new AnimationClip("Run", 0.6f);
        var slow = new AnimationClip("Slow", 1.2f);
        // LegL and ArmR share phase 0, LegR and ArmL phase 0.5, so diagonal limbs swing together.
        // These names must match the objects created in Rig.
        foreach (var (part, phase) in new[] { ("LegL", 0f), ("LegR", 0.5f), ("ArmL", 0.5f), ("ArmR", 0f) })
        {
            run.SetSine(part, AnimatedProperty.RotationX, 0f, 40f, 1f, phase);
            slow.SetSine(part, AnimatedProperty.RotationX, 0f, 15f, 1f, phase);
        }
        run.SetSine("Body", AnimatedProperty.PositionY, 0.6f, 0.05f, 2f);
        // The first and last keys are both -5 and the last sits at the clip's length of 1.2, so
        // the curve joins up when it repeats.
        slow.SetCurve("Head", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0f, -5f), new Keyframe(0.6f, 5f), new Keyframe(1.2f, -5f)));
        var idle = c.AddState("Idle");
        var runState = c.AddState("Run", run);
        c.AddState("Slow", slow);
        idle.AddTransition(runState).AddCondition(AnimatorConditionMode.If, 0f, "Run");
        return c;
    }

    /// <summary>
    /// Builds Body under the root and the other five parts under Body, using the part names the
    /// clips are keyed by. The controller is assigned before SetBool because it is what declares
    /// the "Run" parameter.
    /// </summary>
    static Animator Rig(AnimatorController controller, int index)
    {
        var root = new GameObject("Skin" + index);
        var body = new GameObject("Body").transform;
        body.SetParent(root.transform, false);
        foreach (var part in new[] { "Head", "LegL", "LegR", "ArmL", "ArmR" })
            new GameObject(part).transform.SetParent(body, false);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.SetBool("Run", true);
        return animator;
    }
}
