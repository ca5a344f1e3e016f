namespace GrowDash.Engine.Animation;

/// <summary>A snapshot of the state an animator is in.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string? stateName;

    internal AnimatorStateInfo(string? stateName, float normalizedTime, float length, float speed, bool loop)
    {
        this.stateName = stateName;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public bool IsName(string name) => stateName != null && string.Equals(stateName, name, StringComparison.Ordinal);

    /// <summary>The state's name (null before the animator has a controller).</summary>
    public string? name => stateName;

    /// <summary>Cycles played: the integer part counts completed loops.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float length { get; }

    public float speed { get; }

    public bool loop { get; }
}
