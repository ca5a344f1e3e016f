namespace GrowDash.Engine.Animation;

/// <summary>A parameter of a controller with its default value (each animator starts from the defaults).</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
    }

    public string name { get; }
    public AnimatorControllerParameterType type { get; }
    public bool defaultBool { get; set; }
    public float defaultFloat { get; set; }
    public int defaultInt { get; set; }
}
