/*
 * Checks the 95% intervals of Proportion, for one share and for the difference of two, against
 * published figures, and checks that a share without trials gives NaN.
 */
namespace GrowDash.Report.Tests;

public sealed class ProportionTests
{
    // Wilson score intervals as published (Newcombe 1998, table I).
    [Theory]
    [InlineData(81, 263, 0.2553, 0.3662)]
    [InlineData(15, 148, 0.0624, 0.1605)]
    [InlineData(0, 20, 0.0, 0.1611)]
    [InlineData(1, 29, 0.0061, 0.1718)]
    public void Interval95_MatchesPublishedWilsonIntervals(long successes, long trials, double low, double high)
    {
        // For 0 of 20 the interval is 0 to 0.1611: the lower end stops at zero while the upper end
        // stays above it.
        var (l, h) = new Proportion(successes, trials).Interval95;

        // Four decimals, as many as the expected figures have.
        Assert.Equal(low, l, 4);
        Assert.Equal(high, h, 4);
    }

    [Fact]
    public void DifferenceFrom_GivesNewcombesInterval_ForTwoIndependentShares()
    {
        // Newcombe 1998, table II: 56/70 against 48/80, difference 0.2000 with interval 0.0524 to 0.3339.
        var (d, low, high) = new Proportion(56, 70).DifferenceFrom(new Proportion(48, 80));

        // The argument is subtracted from the receiver: 0.8 − 0.6 = 0.2.
        Assert.Equal(0.2, d, 9);
        Assert.Equal(0.0524, low, 4);
        Assert.Equal(0.3339, high, 4);
    }

    [Fact]
    public void Interval95_IsUnknown_WithoutTrials()
    {
        // Dividing by zero trials must not throw; the NaN carries into the difference even though
        // the other share, 1/2, is known.
        var empty = new Proportion(0, 0);

        Assert.True(double.IsNaN(empty.Value));
        Assert.True(double.IsNaN(empty.Interval95.Low));
        Assert.True(double.IsNaN(empty.DifferenceFrom(new Proportion(1, 2)).Difference));
    }
}
