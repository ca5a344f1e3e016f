namespace GrowDash.Engine.Tweening;

/// <summary>Controls of a tween. Safe on a null or killed tween (they do nothing and report it as inactive).</summary>
public static class TweenExtensions
{
    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public static void Kill(this Tween? t, bool complete = false) => t?.KillCore(complete);

    /// <summary>Jumps to the end, runs the completion and (with auto-kill) kills the tween.</summary>
    public static void Complete(this Tween? t) => t?.CompleteNow();

    public static void Pause(this Tween? t)
    {
        if (t is { active: true }) t.playing = false;
    }

    public static void Play(this Tween? t)
    {
        if (t is { active: true }) t.playing = true;
    }

    /// <summary>Starts the tween again from its start value (the delay runs again).</summary>
    public static void Restart(this Tween? t)
    {
        if (t is not { active: true }) return;
        if (t.started) t.GotoElapsed(0d, false);
        t.elapsed = 0d;
        t.completedLoops = 0;
        t.delayElapsed = 0f;
        t.complete = false;
        t.playing = true;
    }

    /// <summary>Seeks to <paramref name="seconds"/> after the start (loops included, delay excluded).</summary>
    public static void Goto(this Tween? t, float seconds, bool andPlay = false)
    {
        if (t is not { active: true }) return;
        t.delayElapsed = t.delay;
        t.complete = false;
        t.GotoElapsed(Math.Max(0f, seconds), true);
        if (andPlay && t.active) t.playing = true;
    }

    public static bool IsActive(this Tween? t) => t is { active: true };

    public static bool IsPlaying(this Tween? t) => t is { active: true, playing: true, complete: false };

    public static bool IsComplete(this Tween? t) => t is { active: true, complete: true };

    /// <summary>Seconds of one loop, or of all loops (infinity for endless loops); the delay is not included.</summary>
    public static float Duration(this Tween? t, bool includeLoops = true)
    {
        if (t == null) return 0f;
        if (!includeLoops) return t.duration;
        return t.loops < 0 ? float.PositiveInfinity : t.duration * t.loops;
    }

    public static float Elapsed(this Tween? t, bool includeLoops = true)
    {
        if (t == null) return 0f;
        if (includeLoops || t.duration <= 0f) return (float)t.elapsed;
        return (float)(t.elapsed - t.completedLoops * (double)t.duration);
    }

    public static int CompletedLoops(this Tween? t) => t?.completedLoops ?? 0;

    public static int Loops(this Tween? t) => t?.loops ?? 0;

    /// <summary>Coroutine wait that ends when the tween completes or is killed.</summary>
    public static WaitForTweenCompletion WaitForCompletion(this Tween? t) => new(t);
}
