/*
 * Hands the parsed options to GameRun, or returns the parser's exit code.
 */
namespace GrowDash;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchCommand.Parse(args, Console.Out, Console.Error, out var exitCode);
        return options is null ? exitCode : GameRun.Run(options, Console.Error);
    }
}
