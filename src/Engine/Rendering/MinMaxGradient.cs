namespace GrowDash.Engine.Rendering;

/// <summary>
/// A particle colour: one colour, or two. As a start colour, two colours give each particle a random
/// blend of them; over a lifetime, the colour runs from <see cref="colorMin"/> to <see cref="colorMax"/>.
/// </summary>
public struct MinMaxGradient
{
    public Color colorMin, colorMax;

    public MinMaxGradient(Color color) => colorMin = colorMax = color;

    public MinMaxGradient(Color min, Color max)
    {
        colorMin = min;
        colorMax = max;
    }

    public Color color
    {
        readonly get => colorMax;
        set => colorMin = colorMax = value;
    }

    public readonly Color Evaluate(float t) => Color.LerpUnclamped(colorMin, colorMax, t);

    public static implicit operator MinMaxGradient(Color color) => new(color);
}
