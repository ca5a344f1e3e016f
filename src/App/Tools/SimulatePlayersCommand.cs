/*
 * Defines both ends of a simulation: the command a user runs and the hidden one its child
 * processes run. The outer action gives its values to PlayerSimulation, which starts this program
 * once per player with the arguments of "one"; that action then plays through GameRun.
 * PlayerSimulation writes those arguments out itself, so a change to an option's name or range in
 * OnePlayer must be made there too. Whole and Share check the numbers of both commands while the
 * line is parsed.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace GrowDash.Tools;

/// <summary>
/// <c>growdash simulate-players N --out DIR</c>: N players play headless with the skilled bot, each in a process of
/// its own (so they run on all cores), with its own seed, data folder <c>DIR/player-NNNN</c> and skill. The hidden
/// sub-command <c>one</c> is what each of those processes runs.
/// </summary>
public static class SimulatePlayersCommand
{
    public static Command Create()
    {
        var count = new Argument<int>("N") { Description = "How many players", CustomParser = r => Whole(r, 1) };
        var outDir = new Option<string>("--out") { Description = "Folder for the players' data folders", HelpName = "DIR", Required = true };
        // A player's skill is 1 − spread × u with u from [0, 1), so 0.6 and u = 0.5 give 0.7.
        // Holding the spread to 0 to 1 keeps each skill in the range that the child's own --skill
        // accepts.
        var spread = new Option<float>("--skill-spread")
        {
            Description = "How far skills fall below the plain bot's, 0 to 1 (0.6: skills from 0.4 to 1)",
            HelpName = "S",
            DefaultValueFactory = _ => 0.6f,
            CustomParser = Share,
        };
        var levels = new Option<int>("--levels")
        {
            Description = "Level passes (attempts) each player plays",
            HelpName = "N",
            DefaultValueFactory = _ => 30,
            CustomParser = r => Whole(r, 1),
        };
        var seed = new Option<int>("--seed") { Description = "Seed of the first player; player i plays with seed + i", HelpName = "S", DefaultValueFactory = _ => 1 };
        var jobs = new Option<int>("--jobs")
        {
            Description = "Players playing at once (the number of cores unless given)",
            HelpName = "J",
            DefaultValueFactory = _ => Environment.ProcessorCount,
            CustomParser = r => Whole(r, 1),
        };

        var command = new Command("simulate-players", "Let N simulated players of different skill play headless, each with its own data folder");
        command.Arguments.Add(count);
        foreach (var option in new Option[] { outDir, spread, levels, seed, jobs })
            command.Options.Add(option);
        // The exit code is 0 only when each player's process ended with 0.
        command.SetAction(result => new PlayerSimulation(
            result.GetValue(count), result.GetValue(outDir)!, result.GetValue(spread), result.GetValue(levels),
            result.GetValue(seed), result.GetValue(jobs)).Run(Console.Out, Console.Error));
        command.Subcommands.Add(OnePlayer());
        return command;
    }

    /// <summary>One simulated player in this process: <c>simulate-players one --data-dir D --seed S --skill K --levels N</c>.</summary>
    static Command OnePlayer()
    {
        var dataDir = new Option<string>("--data-dir") { Required = true };
        var seed = new Option<int>("--seed") { Required = true };
        var skill = new Option<float>("--skill") { Required = true, CustomParser = Share };
        var levels = new Option<int>("--levels") { Required = true, CustomParser = r => Whole(r, 1) };
        var command = new Command("one", "One simulated player (run by simulate-players)") { Hidden = true };
        foreach (var option in new Option[] { dataDir, seed, skill, levels })
            command.Options.Add(option);
        // PlayerSimulation reads the value returned here as the player's exit code; anything but 0
        // makes the whole simulation fail.
        command.SetAction(result => GameRun.Run(new LaunchOptions
        {
            Headless = true,
            Autoplay = true,
            DataDir = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            BotSkill = result.GetValue(skill),
            Levels = result.GetValue(levels),
        }, Console.Error));
        return command;
    }

    /// <summary>
    /// With a minimum of 1, "0", "-3", "2.5" and numbers too large for an int are all refused. The
    /// minimum returned after AddError is only a filler, since a parse error keeps the action from
    /// running.
    /// </summary>
    static int Whole(ArgumentResult result, int minimum)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= minimum)
            return value;
        result.AddError($"{Name(result)} wants a whole number of at least {minimum}, not '{token}'");
        return minimum;
    }

    /// <summary>
    /// The Float style also reads exponents, which matters because PlayerSimulation writes the
    /// skill in "R" format and a tiny one may come out like "1E-05". "NaN" parses too, but fails
    /// the range pattern.
    /// </summary>
    static float Share(ArgumentResult result)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= 0f and <= 1f)
            return value;
        result.AddError($"{Name(result)} wants a number from 0 to 1, not '{token}'");
        return 0f;
    }

    /// <summary>
    /// A value given to an option has that option as its parent, so the message names "--levels";
    /// the player count sits directly under the command and falls to the last arm, which gives "N".
    /// </summary>
    static string Name(ArgumentResult result) => result.Parent switch
    {
        OptionResult option => option.Option.Name,
        ArgumentResult argument => argument.Argument.Name,
        _ => result.Argument.Name,
    };
}
