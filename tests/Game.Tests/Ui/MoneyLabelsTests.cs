/*
 * Checks the cache of money texts: For must return the right decimal text for any int tried,
 * prepared or not, and hand back the stored string where it has one.
 */
namespace GrowDash.Game.Tests.Ui;

public sealed class MoneyLabelsTests
{
    [Theory]
    [InlineData(0, 0, "0")]
    [InlineData(0, 255, "255")]
    [InlineData(0, 256, "256")]
    [InlineData(100, 99, "99")]
    [InlineData(-45, -45, "-45")]
    [InlineData(-45, 10, "10")]
    [InlineData(int.MaxValue - 1, int.MaxValue, "2147483647")]
    [InlineData(5, int.MinValue, "-2147483648")]
    public void For_GivesTheDecimalText_InsideAndOutsideThePreparedRun(int preparedFrom, int money, string text)
    {
        var labels = new MoneyLabels();
        labels.PrepareFrom(preparedFrom);
        Assert.Equal(text, labels.For(money));
    }

    [Fact]
    public void For_ReusesThePreparedText_AndALaterStartNearByKeepsTheRun()
    {
        var labels = new MoneyLabels();
        Assert.Equal("7", labels.For(7));
        labels.PrepareFrom(10);
        // Assert.Same compares references, so a freshly formatted "40" would fail. Starting again
        // at 30 must keep the run begun at 10.
        var first = labels.For(40);
        labels.PrepareFrom(30);
        Assert.Same(first, labels.For(40));
        labels.PrepareFrom(500);
        Assert.Equal("40", labels.For(40));
        Assert.Same(labels.For(600), labels.For(600));
    }
}
