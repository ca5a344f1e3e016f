/*
 * Keeps a list of registered animators and steps each by the scaled or unscaled frame time, as its
 * update mode selects. The flag on the animator mirrors membership of the list, so repeated
 * Register or Unregister calls do nothing. Unload resets the flags, so the animators can register
 * again.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Animation;

/// <summary>Evaluates the scene's active, enabled animators once per frame, after the tweens and before <c>LateUpdate</c>.</summary>
public sealed class AnimatorModule : SceneModule
{
    public override int order => 510;

    readonly List<Animator> animators = new(32);
    readonly List<Animator> snapshot = new(32);

    internal void Register(Animator animator)
    {
        if (animator.registered) return;
        animator.registered = true;
        animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        if (!animator.registered) return;
        animator.registered = false;
        animators.Remove(animator);
    }

    public int count => animators.Count;

    protected internal override void AfterCoroutines()
    {
        // Iterating a copy lets Register and Unregister change the list during Evaluate without
        // breaking the foreach; an animator added meanwhile waits for the next pass.
        snapshot.Clear();
        snapshot.AddRange(animators);
        var scaled = Time.deltaTime;
        var unscaled = Time.unscaledDeltaTime;
        foreach (var animator in snapshot)
        {
            // Skips an animator that was unregistered earlier in this pass but is still in the
            // copy.
            if (!animator.registered) continue;
            animator.Evaluate(animator.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
        }
    }

    protected internal override void Unload()
    {
        foreach (var animator in animators) animator.registered = false;
        animators.Clear();
        snapshot.Clear();
    }
}
