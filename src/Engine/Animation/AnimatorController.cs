namespace GrowDash.Engine.Animation;

/// <summary>
/// States, parameters and transitions shared by every animator that uses it (the copies of one template share
/// one controller; each animator keeps its own state and parameter values). Build it completely before the
/// first animator plays it: it is compiled on first use.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> stateList = new();
    readonly List<AnimatorControllerParameter> parameterList = new();
    readonly List<AnimatorStateTransition> anyStateList = new();
    readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    CompiledRig? rig;

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyStateList;

    /// <summary>The state an animator starts in: the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"parameter \"{name}\" already exists in {this.name}", nameof(name));
        ThrowIfCompiled();
        var parameter = new AnimatorControllerParameter(name, type);
        parameterIndex[name] = parameterList.Count;
        parameterList.Add(parameter);
        return parameter;
    }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"state \"{name}\" already exists in {this.name}", nameof(name));
        ThrowIfCompiled();
        var state = new AnimatorState(name, motion, stateList.Count);
        stateIndex[name] = stateList.Count;
        stateList.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>A transition that can fire from any state except its own destination.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorStateTransition(destination);
        anyStateList.Add(transition);
        return transition;
    }

    internal int FindState(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;

    internal int FindParameter(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    internal CompiledRig Compile() => rig ??= new CompiledRig(stateList);

    void ThrowIfCompiled()
    {
        if (rig != null) throw new InvalidOperationException($"{name} is already in use; build controllers before animators play them");
    }
}
