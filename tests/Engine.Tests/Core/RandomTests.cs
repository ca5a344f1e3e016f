/*
 * Checks the static Random generator: seeding, range limits and spread. Its state is shared by all
 * callers, so tests that depend on a sequence seed it first, through InitState or a new
 * HeadlessHost.
 */
using Random = GrowDash.Engine.Core.Random;


namespace GrowDash.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void SameSeed_GivesSameSequence_OtherSeedDiffers()
    {
        Random.InitState(42);
        // ToArray forces the draws now. A lazy query would run later, after the generator had been
        // seeded again.
        var a = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray();
        Random.InitState(42);
        var b = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray();
        Random.InitState(43);
        var c = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void IntRange_ExcludesMax_AndReachesEveryValue(int min, int max)
    {
        Random.InitState(1);
        // 2000 draws cover at most ten possible values, so set equality proves both that max is
        // left out and that no value is missed: 0 to 3 gives {0, 1, 2}.
        var seen = Enumerable.Range(0, 2000).Select(_ => Random.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void IntRange_OfEmptyRange_ReturnsMin()
    {
        // Max is exclusive, so nothing lies in the range and min comes back.
        Assert.Equal(4, Random.Range(4, 4));
    }

    [Fact]
    public void FloatRange_StaysInsideBothEnds_AndValueSpansZeroToOne()
    {
        Random.InitState(3);
        var values = Enumerable.Range(0, 5000).Select(_ => Random.Range(2f, 3f)).ToArray();
        var unit = Enumerable.Range(0, 5000).Select(_ => Random.value).ToArray();

        Assert.All(values, v => Assert.InRange(v, 2f, 3f));
        // With 5000 draws the extremes should fall within 0.01 of each end; the fixed seed keeps
        // the outcome repeatable.
        Assert.InRange(unit.Min(), 0f, 0.01f);
        Assert.InRange(unit.Max(), 0.99f, 1f);
        Assert.All(Enumerable.Range(0, 500).Select(_ => Random.insideUnitCircle.Length()), l => Assert.InRange(l, 0f, 1f));
    }

    [Fact]
    public void HostSeed_MakesRunsRepeatable()
    {
        using (new GrowDash.Engine.Hosting.HeadlessHost(new() { seed = 9, logToConsole = false }))
        {
            var first = Random.value;
            // Creating a second host with the same seed restarts the shared sequence, so the next
            // draw repeats the first one.
            using var again = new GrowDash.Engine.Hosting.HeadlessHost(new() { seed = 9, logToConsole = false });
            Assert.Equal(first, Random.value);
        }
    }
}
