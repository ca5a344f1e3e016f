/*
 * Pins the one timestamp form StoreReader.FixedTime accepts, with padded fields, a T and a Z; the
 * other forms tried give null, as does 29 February in 2023, which is no leap year.
 */
namespace GrowDash.Report.Tests;

public sealed class StoreReaderTests
{
    [Theory]
    [InlineData("2027-01-01T03:23:17.586Z", "2027-01-01T03:23:17.5860000Z")]
    [InlineData("2024-02-29T23:59:59.999Z", "2024-02-29T23:59:59.9990000Z")]
    [InlineData("2023-02-29T10:00:00.000Z", null)]
    [InlineData("2027-01-01T3:23:17.586Z", null)]
    [InlineData("2027-01-01T0x:23:17.586Z", null)]
    [InlineData("2027-13-01T03:23:17.586Z", null)]
    [InlineData("2027-01-01 03:23:17.586Z", null)]
    public void FixedTime_ReadsTheWritersForm_AndNothingElse(string text, string? expected)
    {
        var time = StoreReader.FixedTime(text);

        // The O format prints seven fraction digits, so .586 is expected as .5860000.
        Assert.Equal(expected, time?.ToString("O"));
        if (time is { } t)
            Assert.Equal(DateTimeKind.Utc, t.Kind);
    }
}
