using GrowDash.Engine.Core;

namespace GrowDash.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the transforms below this object. Evaluated once per
/// frame after coroutines and tweens, before <c>LateUpdate</c>, while active and enabled, with the scaled frame time
/// times <see cref="speed"/> (or unscaled time, see <see cref="updateMode"/>).
/// </summary>
public sealed partial class Animator : Behaviour
{
    AnimatorController? controller;
    float[] parameterValues = [];
    int current = -1;
    float currentTime;
    int previous = -1;
    float previousTime;
    float fadeElapsed;
    float fadeDuration;
    bool initialized;
    bool resetOnEnable;
    HashSet<(string, string)>? warned;

    /// <summary>The controller; assigning one restarts the animator in its default state with default parameters.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            initialized = false;
            Unbind();
        }
    }

    /// <summary>Playback rate multiplier; may be changed every frame.</summary>
    public float speed { get; set; } = 1f;

    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Without it (the default), disabling the animator resets its state and parameters for the next enable.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    public bool isInitialized => initialized;

    /// <summary>Whether a cross-fade is under way.</summary>
    public bool IsInTransition(int layerIndex) => previous >= 0;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureInitialized();
        if (controller == null || current < 0) return default;
        var state = controller.states[current];
        var length = state.motion?.length ?? 1f;
        return new AnimatorStateInfo(state.name, currentTime / length, length, state.speed, state.motion?.isLooping ?? false);
    }

    /// <summary>
    /// Switches to <paramref name="stateName"/> at once. Without <paramref name="normalizedTime"/> a state that is
    /// already playing continues; otherwise the state starts at that share of its cycle. An unknown name logs a
    /// warning once per name and keeps the current state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var index = Resolve(stateName, nameof(Play));
        if (index < 0) return;
        var restart = !float.IsNegativeInfinity(normalizedTime);
        if (index == current && !restart && previous < 0) return;
        var length = controller!.states[index].motion?.length ?? 1f;
        current = index;
        currentTime = restart ? normalizedTime * length : 0f;
        previous = -1;
    }

    /// <summary>Blends to <paramref name="stateName"/> over <paramref name="normalizedTransitionDuration"/> cycles of the current state.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration)
    {
        EnsureInitialized();
        var length = controller != null && current >= 0 ? controller.states[current].motion?.length ?? 1f : 1f;
        CrossFadeInFixedTime(stateName, normalizedTransitionDuration * length);
    }

    /// <summary>Blends to <paramref name="stateName"/> over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration)
    {
        var index = Resolve(stateName, nameof(CrossFade));
        if (index < 0 || (index == current && previous < 0)) return;
        StartTransition(index, fixedTransitionDuration);
    }

    public void SetBool(string name, bool value) => SetParameter(name, value ? 1f : 0f, AnimatorControllerParameterType.Bool);
    public bool GetBool(string name) => GetParameter(name, AnimatorControllerParameterType.Bool) != 0f;
    public void SetFloat(string name, float value) => SetParameter(name, value, AnimatorControllerParameterType.Float);
    public float GetFloat(string name) => GetParameter(name, AnimatorControllerParameterType.Float);
    public void SetInteger(string name, int value) => SetParameter(name, value, AnimatorControllerParameterType.Int);
    public int GetInteger(string name) => (int)GetParameter(name, AnimatorControllerParameterType.Int);
    public void SetTrigger(string name) => SetParameter(name, 1f, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => SetParameter(name, 0f, AnimatorControllerParameterType.Trigger);

    /// <summary>Finds the animated transforms again (after the rig under the animator changed).</summary>
    public void Rebind() => Unbind();

    void SetParameter(string name, float value, AnimatorControllerParameterType type)
    {
        EnsureInitialized();
        var index = ParameterIndex(name, type);
        if (index >= 0) parameterValues[index] = value;
    }

    float GetParameter(string name, AnimatorControllerParameterType type)
    {
        EnsureInitialized();
        var index = ParameterIndex(name, type);
        return index >= 0 ? parameterValues[index] : 0f;
    }

    int ParameterIndex(string name, AnimatorControllerParameterType type)
    {
        if (controller == null) return -1;
        var index = controller.FindParameter(name);
        if (index < 0)
        {
            if (FirstWarning("parameter", name))
                Debug.LogWarning($"Animator on '{gameObject.name}': parameter \"{name}\" does not exist in {controller.name}");
            return -1;
        }
        var actual = controller.parameters[index].type;
        var compatible = actual == type || (actual is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger
            && type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger);
        if (!compatible)
        {
            if (FirstWarning("parameter", name))
                Debug.LogWarning($"Animator on '{gameObject.name}': parameter \"{name}\" is a {actual}, not a {type}");
            return -1;
        }
        return index;
    }

    int Resolve(string stateName, string operation)
    {
        EnsureInitialized();
        if (controller == null)
        {
            if (FirstWarning("controller", null))
                Debug.LogWarning($"Animator on '{gameObject.name}': {operation}(\"{stateName}\") without a controller");
            return -1;
        }
        var index = stateName == null ? -1 : controller.FindState(stateName);
        if (index < 0 && FirstWarning("state", stateName))
            Debug.LogWarning($"Animator on '{gameObject.name}': state \"{stateName}\" does not exist in {controller.name}");
        return index;
    }

    /// <summary>True the first time this animator meets the fault <paramref name="kind"/> of <paramref name="subject"/>: the caller builds and writes its warning only then.</summary>
    bool FirstWarning(string kind, string? subject)
    {
        warned ??= new HashSet<(string, string)>();
        return warned.Add((kind, subject ?? ""));
    }

    void EnsureInitialized()
    {
        if (initialized || controller == null) return;
        initialized = true;
        var parameters = controller.parameters;
        if (parameterValues.Length != parameters.Count) parameterValues = new float[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            parameterValues[i] = p.type switch
            {
                AnimatorControllerParameterType.Float => p.defaultFloat,
                AnimatorControllerParameterType.Int => p.defaultInt,
                _ => p.defaultBool ? 1f : 0f,
            };
        }
        current = controller.defaultState?.index ?? -1;
        currentTime = 0f;
        previous = -1;
    }

    void StartTransition(int destination, float seconds)
    {
        if (seconds <= 0f || current < 0)
        {
            current = destination;
            currentTime = 0f;
            previous = -1;
            return;
        }
        previous = current;
        previousTime = currentTime;
        current = destination;
        currentTime = 0f;
        fadeElapsed = 0f;
        fadeDuration = seconds;
    }

    protected internal override void OnComponentEnabled()
    {
        base.OnComponentEnabled();
        if (resetOnEnable)
        {
            resetOnEnable = false;
            initialized = false;
        }
        Module()?.Register(this);
    }

    protected internal override void OnComponentDisabled()
    {
        base.OnComponentDisabled();
        if (!keepAnimatorStateOnDisable) resetOnEnable = true;
        Module()?.Unregister(this);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        parameterValues = [];
        initialized = false;
        resetOnEnable = false;
        warned = null;
        previous = -1;
        registered = false;
        Unbind();
    }

    AnimatorModule? Module()
    {
        var scene = gameObject.scene;
        return scene?.GetModule<AnimatorModule>();
    }
}
