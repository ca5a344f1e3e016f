using System.CommandLine;
using System.Globalization;

namespace GrowDash.Tools;

/// <summary>
/// <c>growdash check-levels [DIR]</c>: reads every level file of DIR and reports every fault at once, then plays each
/// well-formed level headless (the bot, the slider held at each whole size, the slider left at its start size) and
/// prints one line per level as the results come in, then a summary. Exit 0 when every file reads and every level
/// can be won, 1 otherwise, 2 for a bad argument. Each attempt runs in a process of its own, as many at once as
/// there are cores.
/// </summary>
public static class CheckLevelsCommand
{
    public const string Name = "check-levels";

    public static Command Create()
    {
        var folder = new Argument<string?>("DIR") { Description = "Folder of level files (default: the shipped levels)", Arity = ArgumentArity.ZeroOrOne };
        var jobs = new Option<int?>("--jobs") { Description = "Attempts to play at once (default: one per core)", HelpName = "N", CustomParser = r => LaunchCommand.ParseCount(r, 1) };
        // One attempt at one level, in a process of its own: what the checker starts for each line of its table.
        var trial = new Option<string?>("--trial") { Hidden = true };
        var size = new Option<string?>("--size") { Hidden = true };

        var command = new Command(Name, "Check every level file: list its faults, then let the bot and fixed sizes play each level headless");
        command.Arguments.Add(folder);
        command.Options.Add(jobs);
        command.Options.Add(trial);
        command.Options.Add(size);
        command.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            var error = result.InvocationConfiguration.Error;
            if (result.GetValue(trial) is { } file)
                return RunTrial(file, result.GetValue(size), output, error);
            using var checker = new LevelChecker(output, result.GetValue(jobs) ?? Environment.ProcessorCount);
            return checker.Check(result.GetValue(folder), error);
        });
        return command;
    }

    static int RunTrial(string file, string? size, TextWriter output, TextWriter error)
    {
        float? chosen = size switch
        {
            null or "bot" => null,
            "start" => float.NaN,
            _ => float.TryParse(size, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 1f && s <= 12f ? s : null,
        };
        if (size is not (null or "bot" or "start") && chosen is null)
        {
            error.WriteLine($"growdash {Name}: --size wants bot, start or a size from 1 to 12, not '{size}'");
            return LaunchCommand.BadArguments;
        }
        try
        {
            output.WriteLine(LevelTrial.Play(file, chosen).ToJson());
            return 0;
        }
        catch (Exception e)
        {
            error.WriteLine($"growdash {Name}: {file}: {e.GetType().Name}: {e.Message}");
            return GameRun.Failed;
        }
    }
}
