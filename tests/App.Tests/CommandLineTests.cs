/*
 * Checks how arguments and environment variables decide what the program does. Tests that need an
 * exit code, console output or a log start a real process, while the two Parse tests call
 * LaunchCommand.Parse directly and compare the LaunchOptions it returns. Exit code 2 stands for
 * bad arguments, 1 for a missing display and 0 for success. The tests share no state, and the
 * language test makes and deletes its own data folder.
 */
using GrowDash.TestSupport.Hosting;

namespace GrowDash.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The second value is text the error line must contain, which is not always the argument
    /// given: --at-frame alone must name the missing --screenshot. The frame times 1e-30 and 5 are
    /// valid numbers outside the limits, so they must produce the range message. EN fails because
    /// language codes are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "stray" }, "stray")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--frames", "-1" }, "--frames")]
    [InlineData(new[] { "--frame-time", "0" }, "--frame-time")]
    [InlineData(new[] { "--frame-time", "fast" }, "--frame-time")]
    [InlineData(new[] { "--frame-time", "1e-30" }, "from 0.001 to 1 seconds")]
    [InlineData(new[] { "--frame-time", "5" }, "from 0.001 to 1 seconds")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--levels", "0" }, "--levels")]
    [InlineData(new[] { "--levels-dir", "/no/such/folder" }, "/no/such/folder")]
    [InlineData(new[] { "--at-frame", "5" }, "--screenshot")]
    [InlineData(new[] { "--screenshot", "x.png", "--at-frame", "0" }, "--at-frame")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--headless")]
    [InlineData(new[] { "--lang", "fr" }, "--lang")]
    [InlineData(new[] { "--lang", "EN" }, "--lang")]
    [InlineData(new[] { "--lang" }, "--lang")]
    public void Program_ExitsTwoWithOneLineNamingTheProblem_OnBadArguments(string[] args, string named)
    {
        var result = GrowDashProcess.Run(args);

        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("growdash: ", line);
        Assert.Contains(named, line);
        // The problem goes to standard error only, so a script reading standard output gets
        // nothing.
        Assert.Equal("", result.StandardOutput);
    }

    /// <summary>
    /// The second case names a display that is not expected to answer, so a DISPLAY value alone
    /// must not count as having one. WAYLAND_DISPLAY is null in both, so a desktop session on the
    /// test machine does not change the result.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":987654")]
    public void Program_ExitsOneNamingHeadless_WhenThereIsNoDisplay(string? display)
    {
        var result = GrowDashProcess.Run([], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("--headless", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void Help_ListsEveryOption_AndExitsZero()
    {
        var result = GrowDashProcess.Run(["--help"]);

        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--headless", "--frames", "--frame-time", "--seed", "--data-dir", "--trace",
                     "--input-script", "--screenshot", "--at-frame", "--autoplay", "--levels", "--lang", "--offline", "--window-size", "--version", "--level", "--levels-dir", "--watch", "check-levels" })
            Assert.Contains(option, result.StandardOutput);
        // The limits are repeated here as text and in the bad-argument cases above, so a change to
        // the range must be made in those places too.
        Assert.Contains("0.001 to 1", result.StandardOutput);
    }

    [Fact]
    public void Parse_ReadsEveryValue_WhenAllOptionsAreGiven()
    {
        string[] args = ["--frames", "600", "--frame-time", "0.02", "--seed", "-7", "--data-dir", "d", "--trace", "t.jsonl",
            "--input-script", "in.jsonl", "--screenshot", "s.png", "--at-frame", "30", "--autoplay", "--levels", "3", "--lang", "en",
            "--offline", "--window-size", "800x600"];

        var options = LaunchCommand.Parse(args, TextWriter.Null, TextWriter.Null, out var exitCode);

        Assert.Equal(0, exitCode);
        // Records compare by value, so one wrong property fails the test. Args is emptied on the
        // parsed side to keep the raw arguments out of the comparison. FrameTimeGiven is expected
        // because --frame-time is among the arguments.
        Assert.Equal(new LaunchOptions
        {
            Frames = 600,
            FrameTime = 0.02f,
            Seed = -7,
            DataDir = "d",
            TracePath = "t.jsonl",
            InputScriptPath = "in.jsonl",
            ScreenshotPath = "s.png",
            ScreenshotFrame = 30,
            Autoplay = true,
            Levels = 3,
            Language = "en",
            Offline = true,
            FrameTimeGiven = true,
            WindowSize = (800, 600),
        }, options! with { Args = [] });
    }

    [Fact]
    public void Parse_GivesTheWindowAtSixtyFramesPerSecond_WithoutArguments()
    {
        var options = LaunchCommand.Parse([], TextWriter.Null, TextWriter.Null, out _);

        // Parsing no arguments must give the same values as a newly made LaunchOptions, so
        // defaults set in only one of the two places show up here.
        Assert.Equal(new LaunchOptions(), options! with { Args = [] });
        Assert.False(options!.Headless);
        Assert.Null(options.Frames);
        Assert.Equal(1f / 60f, options.FrameTime);
    }

    /// <summary>
    /// The first locale variable that is set decides, in the order LC_ALL, LC_MESSAGES, LANG. In
    /// the second case en_GB in LC_MESSAGES wins over zh_CN in LANG; in the third, C in LC_ALL
    /// hides en_US in LANG and the result is zh. A --lang option overrides them all.
    /// </summary>
    [Theory]
    [InlineData(null, null, "en_US.UTF-8", null, "en")]
    [InlineData(null, "en_GB.UTF-8", "zh_CN.UTF-8", null, "en")]
    [InlineData("C", null, "en_US.UTF-8", null, "zh")]
    [InlineData("POSIX", null, null, null, "zh")]
    [InlineData(null, null, null, null, "zh")]
    [InlineData(null, null, "en_US.UTF-8", "zh", "zh")]
    [InlineData("C", null, null, "en", "en")]
    public void Language_ComesFromTheCommandLine_ElseAnEnglishLocale_ElseChinese(
        string? lcAll, string? lcMessages, string? lang, string? option, string expected)
    {
        // A new folder for each case means the log holds only this run's language line, so the
        // check cannot match an earlier one.
        var data = Directory.CreateTempSubdirectory("growdash-lang-").FullName;
        try
        {
            // Two frames are enough to write the language line and let the program end by itself.
            string[] args = option is null ? ["--headless", "--frames", "2", "--data-dir", data] : ["--headless", "--frames", "2", "--data-dir", data, "--lang", option];
            var result = GrowDashProcess.Run(args, new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang });

            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Contains("Language: " + expected, File.ReadAllText(Path.Combine(data, "growdash.log")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
