namespace GrowDash.Engine.Animation;

/// <summary>A move to <see cref="destinationState"/> when every condition holds (and, with an exit time, once that share of the source state has played).</summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> conditionList = new();

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }

    /// <summary>Cross-fade time in seconds.</summary>
    public float duration { get; set; } = 0.1f;

    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the source state (1 = one full cycle) from which the transition may fire.</summary>
    public float exitTime { get; set; } = 1f;

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        conditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}
