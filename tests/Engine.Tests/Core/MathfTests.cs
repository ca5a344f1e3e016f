/*
 * Checks the scalar math helpers with small tables of inputs and results, aimed at clamping,
 * wrapping and overshoot; no engine is started because the functions need no scene.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Tests.Core;

public class MathfTests
{
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Lerp_ClampsT(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t));

    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(2f, 2f, 2f, 0f)]
    public void InverseLerp_ClampsAndHandlesEqualEnds(float a, float b, float v, float expected) =>
        Assert.Equal(expected, Mathf.InverseLerp(a, b, v));

    /// <summary>
    /// For -0.5 and length 3 the result is -0.5 + 3 = 2.5, where the C# remainder would stay
    /// negative. A value equal to the length wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 3f, 2.5f)]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(3f, 3f, 0f)]
    public void Repeat_WrapsIntoLength(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 5);

    /// <summary>
    /// With length 2, an input of 3 has gone up to 2 and one step back, giving 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    public void PingPong_GoesUpAndBack(float t, float length, float expected) => Assert.Equal(expected, Mathf.PingPong(t, length), 5);

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 4f, 1f)]
    public void MoveTowards_StepsWithoutOvershoot(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step));

    [Fact]
    public void SmoothDamp_ApproachesTargetWithoutOvershoot()
    {
        float value = 0f, velocity = 0f;
        // 120 steps of 1/60 make two seconds. The velocity must carry over between calls, and the
        // range check on each step catches a brief overshoot.
        for (int i = 0; i < 120; i++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.InRange(value, 0f, 10f);
        }
        Assert.Equal(10f, value, 1);
    }

    [Fact]
    public void RoundToInt_SendsHalvesToEven() => Assert.Equal([2, 2, 4, -2], new[] { 1.5f, 2.5f, 3.5f, -2.5f }.Select(Mathf.RoundToInt));
}
