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

    /// <summary>Plays <paramref name="file"/> once per entry of <paramref name="sizes"/> ("bot", "start" or a size), one JSON line each.</summary>
    static int RunTrial(string file, string? sizes, TextWriter output, TextWriter error)
    {
        var chosen = new List<float?>();
        foreach (var size in (sizes ?? "bot").Split(','))
        {
            if (ParseTrialSize(size) is not { } parsed)
            {
                error.WriteLine($"growdash {Name}: --size wants bot, start or sizes from 1 to 12, not '{size}'");
                return LaunchCommand.BadArguments;
            }
            chosen.Add(parsed.size);
        }
        try
        {
            foreach (var size in chosen)
            {
                output.WriteLine(LevelTrial.Play(file, size).ToJson());
                output.Flush();
            }
            return 0;
        }
        catch (Exception e)
        {
            error.WriteLine($"growdash {Name}: {file}: {e.GetType().Name}: {e.Message}");
            return GameRun.Failed;
        }
    }

    /// <summary>"bot" (null: the bot steers), "start" (NaN: the slider stays where it starts) or a size from 1 to 12.</summary>
    static (float? size, bool ok)? ParseTrialSize(string text) => text switch
    {
        "bot" => (null, true),
        "start" => (float.NaN, true),
        _ when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 1f && s <= 12f => (s, true),
        _ => null,
    };
}
