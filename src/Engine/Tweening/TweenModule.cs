/*
 * Keeps a scene's live tweens in one list and advances them each frame. Tween.KillCore marks a
 * tween inactive and reports it to OnTweenKilled, which removes it at once or, during the frame
 * pass, only counts it. Compact then drops the counted ones after the pass, so indices stay valid
 * while callbacks kill tweens. Removed tweens lose their owner and may go to TweenPool.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Tweening;

/// <summary>
/// The tweens of one scene. Advances every running tween once per frame, after coroutines and before
/// <c>LateUpdate</c>; kills them all when the scene is unloaded.
/// </summary>
public sealed class TweenModule : SceneModule
{
    public override int order => 500;

    readonly List<Tween> running = new(64);
    bool updating;
    /// <summary>
    /// Dead tweens still in the list; count subtracts them.
    /// </summary>
    int killedWhileUpdating;

    /// <summary>Number of tweens that are alive (running, delayed or paused).</summary>
    public int count => running.Count - killedWhileUpdating;

    internal void Add(Tween tween)
    {
        tween.owner = this;
        running.Add(tween);
    }

    internal void OnTweenKilled(Tween tween)
    {
        if (updating)
        {
            // Releasing now could let a callback reuse this tween from the pool while its own
            // Advance is still running.
            killedWhileUpdating++;
            return;
        }
        var index = running.IndexOf(tween);
        if (index >= 0) running.RemoveAt(index);
        Release(tween);
    }

    protected internal override void AfterCoroutines()
    {
        // DOTween.timeScale affects both deltas; only Time.timeScale is bypassed by independent
        // tweens.
        var scaled = Time.deltaTime * DOTween.timeScale;
        var unscaled = Time.unscaledDeltaTime * DOTween.timeScale;
        updating = true;
        try
        {
            // Fixed before the loop, so tweens added by callbacks first advance next frame.
            var n = running.Count;
            for (var i = 0; i < n; i++)
            {
                var tween = running[i];
                if (tween.active) tween.Advance(tween.isIndependentUpdate ? unscaled : scaled);
            }
        }
        finally
        {
            // In finally, so a throwing callback cannot leave the list in deferred mode.
            updating = false;
            if (killedWhileUpdating > 0) Compact();
        }
    }

    void Compact()
    {
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var tween = running[read];
            // Survivors move down in order; write never passes read.
            if (tween.active) running[write++] = tween;
            else Release(tween);
        }
        running.RemoveRange(write, running.Count - write);
        killedWhileUpdating = 0;
    }

    static void Release(Tween tween)
    {
        tween.owner = null;
        if (tween.recyclable && tween is Tweener tweener) TweenPool.Return(tweener);
    }

    internal int Kill(object targetOrId, bool complete)
    {
        var killed = 0;
        for (var i = running.Count - 1; i >= 0; i--)
        {
            // Callbacks run by KillCore may remove further tweens, leaving i past the end.
            if (i >= running.Count) continue;
            var tween = running[i];
            if (!tween.active) continue;
            // Equals compares by value, so a boxed 3 matches an id of 3.
            if (!Equals(tween.target, targetOrId) && !Equals(tween.id, targetOrId)) continue;
            tween.KillCore(complete);
            killed++;
        }
        return killed;
    }

    internal int KillAll(bool complete)
    {
        var killed = 0;
        for (var i = running.Count - 1; i >= 0; i--)
        {
            if (i >= running.Count) continue;
            var tween = running[i];
            if (!tween.active) continue;
            tween.KillCore(complete);
            killed++;
        }
        return killed;
    }

    internal bool IsTweening(object targetOrId)
    {
        // A tween still in its delay counts; a paused one does not.
        foreach (var tween in running)
            if (tween.active && tween.playing && (Equals(tween.target, targetOrId) || Equals(tween.id, targetOrId)))
                return true;
        return false;
    }

    protected internal override void Unload()
    {
        // Values stay where they are: onKill runs, onComplete does not.
        KillAll(false);
        running.Clear();
        killedWhileUpdating = 0;
    }
}
