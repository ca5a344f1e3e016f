namespace GrowDash;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchCommand.Parse(args, Console.Out, Console.Error, out var exitCode);
        if (options is null)
            return exitCode;
        if (!options.Headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("growdash: no display to open a window on (DISPLAY is not set); use --headless to run without a window");
            return 1;
        }
        return 0;
    }
}
