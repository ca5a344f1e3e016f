/*
 * Checks the two volume conversions, 20 * log10(x) and 10^(dB / 20), to a few decimals.
 */
namespace Vantok.Tests.Sound;

public class DecibelTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(2f, 6.0206f)]
    public void ToDecibel_IsTwentyLogTen(float linear, float expected)
    {
        Assert.Equal(expected, SoundManager.ToDecibel(linear), 3);
    }

    /// <summary>
    /// Zero and negative levels have no logarithm, so they map to the finite float.MinValue instead
    /// of minus infinity or NaN.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ToDecibel_OfNothing_IsTheLowestFloat(float linear)
    {
        Assert.Equal(-3.4028235e38f, SoundManager.ToDecibel(linear));
    }

    /// <summary>
    /// For example, -6 dB gives 10^(-0.3) = 0.501187.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501187f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0.0001f)]
    public void FromDecibel_IsTenToTheTwentieth(float decibel, float expected)
    {
        Assert.Equal(expected, SoundManager.FromDecibel(decibel), 5);
    }
}
