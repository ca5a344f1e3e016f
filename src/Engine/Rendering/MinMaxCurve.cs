namespace GrowDash.Engine.Rendering;

/// <summary>A particle value: a constant, or a random pick between two constants for each particle.</summary>
public struct MinMaxCurve
{
    public float constantMin, constantMax;

    public MinMaxCurve(float constant) => constantMin = constantMax = constant;

    public MinMaxCurve(float min, float max)
    {
        constantMin = min;
        constantMax = max;
    }

    public float constant
    {
        readonly get => constantMax;
        set => constantMin = constantMax = value;
    }

    /// <summary>The value for a particle with random number <paramref name="t"/> in [0, 1].</summary>
    public readonly float Evaluate(float t) => constantMin + (constantMax - constantMin) * t;

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}
