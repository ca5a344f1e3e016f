namespace GrowDash.Engine.Tweening;

/// <summary>
/// A running animation of one value over time: delay, duration, loops, ease and callbacks.
/// Tweens are advanced once per frame after coroutines (scaled time unless <c>SetUpdate(true)</c>).
/// A killed tween is inert: every operation on it does nothing and <c>IsActive()</c> is false.
/// </summary>
public abstract class Tween
{
    internal object? target;
    internal object? id;
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal bool isIndependentUpdate;
    internal bool isRelative;
    internal bool autoKill = true;
    internal bool recyclable;

    internal TweenCallback? onStart, onUpdate, onStepComplete, onComplete, onKill;

    internal bool active;
    internal bool playing;
    internal bool started;
    internal bool complete;
    internal float delayElapsed;
    internal double elapsed;
    internal int completedLoops;
    internal TweenModule? owner;

    internal bool hasInfiniteLoops => loops < 0;

    internal void ResetSettings()
    {
        target = null;
        id = null;
        duration = 0f;
        delay = 0f;
        loops = 1;
        loopType = DOTween.defaultLoopType;
        ease = DOTween.defaultEaseType;
        customEase = null;
        isIndependentUpdate = false;
        isRelative = false;
        autoKill = DOTween.defaultAutoKill;
        recyclable = DOTween.defaultRecyclable;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        active = true;
        playing = true;
        started = false;
        complete = false;
        delayElapsed = 0f;
        elapsed = 0d;
        completedLoops = 0;
        ClearValues();
    }

    /// <summary>Whether the target this tween writes to is gone (a destroyed engine object).</summary>
    internal bool TargetDestroyed()
    {
        return target is Core.Object o && !o;
    }

    /// <summary>Advances the tween by <paramref name="dt"/> seconds and fires its callbacks. Called by the tween phase only.</summary>
    internal void Advance(float dt)
    {
        if (!active || !playing || complete) return;
        if (TargetDestroyed()) { KillCore(false); return; }
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        if (!started) Startup();
        if (!active) return;
        GotoElapsed(elapsed + dt, true);
    }

    void Startup()
    {
        started = true;
        CaptureStart();
        onStart?.Invoke();
    }

    /// <summary>Seeks to <paramref name="to"/> seconds from the start of the first loop (delay excluded).</summary>
    internal void GotoElapsed(double to, bool fireCallbacks)
    {
        if (!started) { started = true; CaptureStart(); }
        var previousLoops = completedLoops;
        bool finished;
        int loopIndex;
        float position;
        if (duration <= 0f)
        {
            finished = true;
            loopIndex = hasInfiniteLoops ? 0 : loops - 1;
            position = duration;
            completedLoops = hasInfiniteLoops ? 1 : loops;
        }
        else
        {
            var total = hasInfiniteLoops ? double.PositiveInfinity : (double)duration * loops;
            if (to >= total)
            {
                finished = true;
                to = total;
                loopIndex = loops - 1;
                position = duration;
                completedLoops = loops;
            }
            else
            {
                finished = false;
                var whole = Math.Floor(to / duration);
                loopIndex = (int)Math.Min(whole, int.MaxValue - 1);
                position = (float)(to - whole * duration);
                completedLoops = loopIndex;
            }
        }
        elapsed = to;
        Apply(loopIndex, position);
        if (!active || !fireCallbacks) { complete = finished; return; }
        onUpdate?.Invoke();
        for (var i = previousLoops; i < completedLoops && active && onStepComplete != null; i++) onStepComplete();
        if (finished && active)
        {
            complete = true;
            onComplete?.Invoke();
            if (autoKill && active) KillCore(false);
        }
    }

    void Apply(int loopIndex, float position)
    {
        var t = duration > 0f ? Math.Clamp(position / duration, 0f, 1f) : 1f;
        var backwards = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        if (backwards) t = 1f - t;
        var increments = loopType == LoopType.Incremental ? loopIndex : 0;
        ApplyProgress(t, increments);
    }

    internal float EaseValue(float t)
    {
        if (ease == Ease.Custom && customEase != null) return customEase(t);
        return EaseCurves.Evaluate(ease == Ease.Unset ? Ease.OutQuad : ease, t);
    }

    /// <summary>Jumps to the end (the last loop's end; for endless loops the end of the first loop) and runs the completion.</summary>
    internal void CompleteNow()
    {
        if (!active || complete) return;
        delayElapsed = delay;
        if (hasInfiniteLoops)
        {
            if (!started) { started = true; CaptureStart(); }
            var saved = loops;
            elapsed = 0d;
            completedLoops = 0;
            loops = 1;
            GotoElapsed(duration, true);
            if (active) loops = saved;
            return;
        }
        GotoElapsed(double.PositiveInfinity, true);
    }

    internal void KillCore(bool completeFirst)
    {
        if (!active) return;
        if (completeFirst)
        {
            var wasAutoKill = autoKill;
            autoKill = false;
            CompleteNow();
            autoKill = wasAutoKill;
            if (!active) return;
        }
        active = false;
        playing = false;
        onKill?.Invoke();
        owner?.OnTweenKilled(this);
    }

    /// <summary>Captures the start value from the target (first update after the delay).</summary>
    internal abstract void CaptureStart();

    /// <summary>Writes the value for eased-or-not normalised time <paramref name="t"/> of a loop; <paramref name="increments"/> counts completed loops of an incremental tween.</summary>
    internal abstract void ApplyProgress(float t, int increments);

    internal abstract void ClearValues();
}
