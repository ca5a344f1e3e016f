/*
 * Defines the command line, checks it and decides whether a game run follows. Parse declares the
 * options, whose custom parsers turn a token into a value or add an error and return null, and a
 * validator on the root judges combinations that no single option can. The parse result then
 * leaves in one of three ways: a refusal, an action invoked on the spot (help, version or a
 * subcommand), or a filled LaunchOptions for the caller to run. ReplaySetup sends a recording's
 * stored arguments through the same Parse, so they must still satisfy these rules.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using GrowDash.Engine.Content;

namespace GrowDash;

/// <summary>The <c>growdash</c> command line: options, their checks, help and version.</summary>
public static class LaunchCommand
{
    /// <summary>
    /// Exit code of a command line refused by Parse. An invoked subcommand supplies its own code
    /// instead.
    /// </summary>
    public const int BadArguments = 2;

    /// <summary>Bounds of --frame-time, seconds: below the lower one game time barely moves, above the upper one every frame is a hitch.</summary>
    public const float MinFrameTime = 0.001f, MaxFrameTime = 1f;

    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options to run with, or null with <paramref name="exitCode"/>
    /// set when the command is already handled (help, version: 0) or refused (one line on <paramref name="error"/>: 2).
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var headless = new Option<bool>("--headless") { Description = "Run the game without a window" };
        // The value type is nullable so that an absent option reads as null, apart from a given 0:
        // "--frames 0" is accepted and differs from no limit.
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames", HelpName = "N", CustomParser = r => ParseCount(r, 0) };
        var frameTime = new Option<float?>("--frame-time")
        {
            Description = "Seconds per frame in headless mode, 0.001 to 1 (default 1/60)",
            HelpName = "S",
            CustomParser = ParseSeconds,
        };
        // With int.MinValue as the minimum the range test never fails, so any int is a valid seed,
        // including negative ones.
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random generator", HelpName = "S", CustomParser = r => ParseCount(r, int.MinValue) };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for preferences, logs and analytics (default $XDG_DATA_HOME/GrowDash)",
            HelpName = "D",
        };
        var trace = new Option<string?>("--trace") { Description = "Write JSON lines of what happens to FILE", HelpName = "FILE" };
        var inputScript = new Option<string?>("--input-script")
        {
            Description = "Replay timed input from a JSON lines FILE",
            HelpName = "FILE",
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save a PNG of the window to FILE (window mode; exits afterwards unless --frames is larger)",
            HelpName = "FILE",
        };
        // The default of 60 is not set on the option but filled in when LaunchOptions is built, so
        // the validator can still tell whether the option was given.
        var atFrame = new Option<int?>("--at-frame") { Description = "Frame of the screenshot (default 60)", HelpName = "N", CustomParser = r => ParseCount(r, 1) };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a bot drive the size slider" };
        var screen = new Option<ScreenEmulation?>("--screen")
        {
            Description = "Emulate a phone screen of W x H pixels at DPI dots per inch, for example 1080x2340@420",
            HelpName = "WxH@DPI",
            CustomParser = ParseScreen,
        };
        var windowSize = new Option<(int width, int height)?>("--window-size")
        {
            Description = "Open the window at W x H pixels (default 540x960; with --screen, the largest of the phone's shape that fits)",
            HelpName = "WxH",
            CustomParser = ParseWindow,
        };
        var levels = new Option<int?>("--levels") { Description = "Stop after N levels", HelpName = "N", CustomParser = r => ParseCount(r, 1) };
        var level = new Option<int?>("--level") { Description = "Start at level N as the HUD numbers it (1 = the first)", HelpName = "N", CustomParser = r => ParseCount(r, 1) };
        var levelsDir = new Option<string?>("--levels-dir") { Description = "Play the level files of DIR (default: the shipped levels)", HelpName = "DIR" };
        var watch = new Option<bool>("--watch") { Description = "Restart the level being played when its file changes" };
        // The help text and ParseLanguage read the same list, so a language added there is offered
        // and accepted together.
        var language = new Option<string?>("--lang")
        {
            Description = $"Language of the game's texts: {string.Join(" or ", Strings.languages)} (default: English for an English locale, else Chinese)",
            HelpName = "LANG",
            CustomParser = ParseLanguage,
        };

        var offline = new Option<bool>("--offline") { Description = "Report the network unreachable to every service (ads, review, connection checks)" };

        var record = new Option<string?>("--record")
        {
            Description = "Record what drives the session (frame times, clock readings, input) into FILE, to replay it",
            HelpName = "FILE",
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play a recording again (in a fresh data folder unless --data-dir names an empty one)",
            HelpName = "FILE",
        };
        var window = new Option<bool>("--window") { Description = "With --replay: play it in a window (headless otherwise)" };

        var root = new RootCommand("Grow Dash: drag the size slider to grow or shrink your runner and reach the goal first.");
        // An option must be in this array to be recognised; declaring it above is not enough.
        foreach (var option in new Option[] { headless, frames, frameTime, seed, dataDir, trace, inputScript, screenshot, atFrame, screen, windowSize, autoplay, levels, language, offline, record, replay, window, level, levelsDir, watch })
            root.Options.Add(option);
        // The game run is the root's own action, done by the caller; a command with subcommands must have one.
        root.SetAction(_ => 0);
        // Subcommands carry actions of their own, which is how the code after parsing tells them
        // from a game run.
        root.Subcommands.Add(Tools.ReportCommand.Create());
        root.Subcommands.Add(Tools.SimulatePlayersCommand.Create());
        root.Subcommands.Add(Tools.CheckLevelsCommand.Create());

        // GetResult asks whether an option was given, GetValue what it holds. "--at-frame 60"
        // without --screenshot is therefore refused, although 60 is also the default.
        root.Validators.Add(r =>
        {
            if (r.GetResult(atFrame) is not null && r.GetResult(screenshot) is null)
                r.AddError("--at-frame needs --screenshot");
            // Tests the value of --headless, not its presence, so "--headless false" may stand
            // beside --screenshot.
            if (r.GetResult(screenshot) is not null && r.GetValue(headless))
                r.AddError("--screenshot needs the window and cannot be combined with --headless");
            if (r.GetValue(window) && r.GetResult(replay) is null)
                r.AddError("--window is for --replay (a run opens the window unless --headless)");
            if (r.GetResult(replay) is not null)
            {
                // These options shape the recorded session, so a second value would contradict the
                // recording. --trace, --record, --screenshot and --data-dir are not listed because
                // ReplaySetup takes them from the present command line. A new option that changes
                // how a session plays belongs here too.
                foreach (var replaced in new Option[] { headless, inputScript, seed, autoplay, levels, frames, frameTime, screen, level, levelsDir, watch })
                {
                    if (r.GetResult(replaced) is not null)
                        r.AddError($"--replay takes {replaced.Name} from the recording; it cannot be given too");
                }
            }
            // A replay runs headless unless --window is given, and the screenshot is a picture of
            // the window.
            if (r.GetResult(screenshot) is not null && r.GetResult(replay) is not null && !r.GetValue(window))
                r.AddError("--screenshot with --replay needs --window");
            // An absent option gives null and skips the test. Checking here turns a mistyped
            // folder into a command line error before any game starts.
            if (r.GetValue(levelsDir) is { } dir && !Directory.Exists(dir))
                r.AddError($"--levels-dir: there is no folder '{dir}'");
        });

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Several errors may have been collected, but the first alone is printed, which keeps
            // the refusal to one line. Returning here also means that values from failed parsers,
            // which are null, never reach LaunchOptions as if the option had been left out.
            error.WriteLine($"growdash: {result.Errors[0].Message} (see --help)");
            exitCode = BadArguments;
            return null;
        }
        // Any action but the root's own is --help, --version or a subcommand.
        if (result.Action is not null && result.Action != root.Action)
        {
            // Uses the caller's writers, so ReplaySetup, which passes TextWriter.Null, prints
            // nothing when a recording's arguments turn out to be a help request or a subcommand.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        exitCode = 0;
        // Null is kept where "not given" has a meaning of its own; frame time and screenshot frame
        // get their defaults here. FrameTimeGiven records presence separately, because after the
        // default is applied "--frame-time" with the same value could not be told from none. Args
        // stays as typed, so a recording can hold it and have it parsed again.
        return new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            FrameTime = result.GetValue(frameTime) ?? 1f / 60f,
            Seed = result.GetValue(seed),
            DataDir = result.GetValue(dataDir),
            TracePath = result.GetValue(trace),
            InputScriptPath = result.GetValue(inputScript),
            ScreenshotPath = result.GetValue(screenshot),
            ScreenshotFrame = result.GetValue(atFrame) ?? 60,
            Screen = result.GetValue(screen),
            WindowSize = result.GetValue(windowSize),
            Autoplay = result.GetValue(autoplay),
            Levels = result.GetValue(levels),
            Language = result.GetValue(language),
            Offline = result.GetValue(offline),
            FrameTimeGiven = result.GetResult(frameTime) is not null,
            RecordPath = result.GetValue(record),
            ReplayPath = result.GetValue(replay),
            ReplayInWindow = result.GetValue(window),
            Args = args,
            StartLevel = result.GetValue(level),
            LevelsDir = result.GetValue(levelsDir),
            Watch = result.GetValue(watch),
        };
    }

    static float? ParseSeconds(ArgumentResult result)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The invariant culture makes "0.5" mean the same in every locale. The finite test refuses
        // "NaN" and "Infinity", which float.TryParse accepts. Text, zero and negative numbers get
        // this message, while 0.0005 or 2 go on to the range message below; both bounds themselves
        // are allowed.
        if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds <= 0f)
            result.AddError($"{OptionName(result)} wants a positive number of seconds, not '{token}'");
        else if (seconds < MinFrameTime || seconds > MaxFrameTime)
            result.AddError($"{OptionName(result)} must be from {MinFrameTime.ToString(CultureInfo.InvariantCulture)} to "
                            + $"{MaxFrameTime.ToString(CultureInfo.InvariantCulture)} seconds, not {token}");
        else
            return seconds;
        return null;
    }

    static string? ParseLanguage(ArgumentResult result)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (Strings.languages.Contains(token))
            return token;
        result.AddError($"{OptionName(result)} wants one of {string.Join(", ", Strings.languages)}, not '{token}'");
        return null;
    }

    /// <summary>
    /// The format is decided by ScreenEmulation.TryParse; the refusal below describes the same
    /// rules in words and has to be kept in step with it.
    /// </summary>
    static ScreenEmulation? ParseScreen(ArgumentResult result)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (ScreenEmulation.TryParse(token, out var screen))
            return screen;
        result.AddError($"{OptionName(result)} wants WxH@DPI with positive whole W and H and a density of 0 or more (for example 1080x2340@420), not '{token}'");
        return null;
    }

    static (int width, int height)? ParseWindow(ArgumentResult result)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // "1280x720" gives two parts and goes on; "1280" gives one and "1280x720x2" three, and
        // both are refused.
        var size = token.Split('x', 'X');
        // NumberStyles.None allows digits alone, so signs and spaces fail, as does a number too
        // large for an int. Each side is then held to the minimum: "199x720" is refused, "200x200"
        // passes.
        if (size.Length == 2
            && int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) && width >= MinimumWindow
            && int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) && height >= MinimumWindow)
            return (width, height);
        result.AddError($"{OptionName(result)} wants WxH with whole W and H of at least {MinimumWindow} (for example 1280x720), not '{token}'");
        return null;
    }

    /// <summary>The smallest window side the HUD still fits in.</summary>
    const int MinimumWindow = 200;

    /// <summary>
    /// The minimum is inclusive: with 1, "1" is returned and "0" is refused as too small.
    /// </summary>
    internal static int? ParseCount(ArgumentResult result, int minimum)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // A leading sign is allowed so that "-5" reaches the range test and gets the clearer
        // message. "5.0", "1,000" and values beyond the int range, such as 3000000000, are refused
        // as not a whole number.
        if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            result.AddError($"{OptionName(result)} wants a whole number, not '{token}'");
        else if (value < minimum)
            result.AddError($"{OptionName(result)} must be at least {minimum}, not {value}");
        else
            return value;
        return null;
    }

    /// <summary>
    /// An option's argument has the option's result as its parent, which gives the name shown in
    /// the message; the plain word "option" covers an argument without one.
    /// </summary>
    static string OptionName(ArgumentResult result) => (result.Parent as OptionResult)?.Option.Name ?? "option";
}
