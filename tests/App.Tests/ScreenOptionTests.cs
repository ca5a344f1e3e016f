/*
 * Checks how a --screen value such as 1080x2340@420 becomes a ScreenEmulation, and how its size is
 * fitted into a window. A malformed value must give null options, the BadArguments exit code and
 * an error text that repeats both the option and the value.
 */
namespace GrowDash.App.Tests;

public class ScreenOptionTests
{
    /// <summary>
    /// An upper-case X, a fractional density and a density of 0 are all accepted; a negative
    /// density is refused in the next test.
    /// </summary>
    [Theory]
    [InlineData("1080x2340@420", 1080, 2340, 420f)]
    [InlineData("720X1280@320.5", 720, 1280, 320.5f)]
    [InlineData("1080x2340@0", 1080, 2340, 0f)]
    public void Screen_ReadsSizeAndDensity(string value, int width, int height, float dpi)
    {
        var options = LaunchCommand.Parse(["--screen", value], TextWriter.Null, TextWriter.Null, out var exitCode);

        Assert.Equal(0, exitCode);
        Assert.Equal(new ScreenEmulation(width, height, dpi), options!.Screen);
    }

    [Theory]
    [InlineData("1080x2340")]
    [InlineData("1080@420")]
    [InlineData("0x2340@420")]
    [InlineData("1080x-5@420")]
    [InlineData("1080x2340@-1")]
    [InlineData("1080x2340@lots")]
    [InlineData("1080x2340@420@1")]
    public void Screen_RefusesAMalformedValue_NamingTheOption(string value)
    {
        var error = new StringWriter();

        var options = LaunchCommand.Parse(["--screen", value], TextWriter.Null, error, out var exitCode);

        Assert.Null(options);
        Assert.Equal(LaunchCommand.BadArguments, exitCode);
        Assert.Contains("--screen", error.ToString());
        Assert.Contains(value, error.ToString());
    }

    /// <summary>
    /// The smaller of the two scales wins. For 1080 × 2340 they are 540/1080 = 0.5 and 960/2340 =
    /// 0.410, so the window is 443 × 960; for 2340 × 1080 the width decides, 540/2340 = 0.231,
    /// giving 540 × 249.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 443, 960)]
    [InlineData(2340, 1080, 540, 249)]
    [InlineData(540, 960, 540, 960)]
    public void WindowSize_KeepsThePhonesShape_InsideTheDefaultWindow(int width, int height, int windowWidth, int windowHeight)
    {
        Assert.Equal((windowWidth, windowHeight), new ScreenEmulation(width, height, 420f).WindowSize(540, 960));
    }
}
