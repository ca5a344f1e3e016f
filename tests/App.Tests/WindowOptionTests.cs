/*
 * Checks how LaunchCommand.Parse reads --window-size, from the returned options, the exit code and
 * the text on the error writer.
 */
namespace GrowDash.App.Tests;

public class WindowOptionTests
{
    /// <summary>
    /// The capital X in the second case shows that the separator is read in either case.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("800X600", 800, 600)]
    public void Window_ReadsTheSize(string value, int width, int height)
    {
        var options = LaunchCommand.Parse(["--window-size", value], TextWriter.Null, TextWriter.Null, out var exitCode);

        Assert.Equal(0, exitCode);
        Assert.Equal((width, height), options!.WindowSize);
    }

    /// <summary>
    /// 199x600 is well formed and refused for its width alone; the others break the form or the
    /// sign.
    /// </summary>
    [Theory]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("199x600")]
    [InlineData("800x-600")]
    [InlineData("800x600x2")]
    [InlineData("wide")]
    public void Window_RefusesAMalformedOrTinySize_NamingTheOption(string value)
    {
        var error = new StringWriter();

        var options = LaunchCommand.Parse(["--window-size", value], TextWriter.Null, error, out var exitCode);

        Assert.Null(options);
        Assert.Equal(LaunchCommand.BadArguments, exitCode);
        Assert.Contains("--window-size", error.ToString());
        Assert.Contains(value, error.ToString());
    }
}
