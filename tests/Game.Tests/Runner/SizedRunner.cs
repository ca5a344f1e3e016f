namespace GrowDash.Game.Tests.Runner;

/// <summary>A runner whose slider value the test sets directly.</summary>
public class SizedRunner : Player
{
    public float size = 4f;

    public override float SliderValue() => size;
}
