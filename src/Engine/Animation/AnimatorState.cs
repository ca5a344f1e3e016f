namespace GrowDash.Engine.Animation;

/// <summary>A named state of a controller, playing one clip (or holding the rest pose without one).</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> transitionList = new();

    internal AnimatorState(string name, AnimationClip? motion, int index)
    {
        this.name = name;
        this.motion = motion;
        this.index = index;
    }

    public string name { get; }
    public AnimationClip? motion { get; }
    internal int index { get; }

    /// <summary>Playback rate of this state, multiplied with the animator's speed.</summary>
    public float speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorStateTransition(destination);
        transitionList.Add(transition);
        return transition;
    }

    public override string ToString() => name;
}
