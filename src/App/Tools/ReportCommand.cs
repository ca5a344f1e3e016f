/*
 * Defines the report command's options and passes their values to ReportRun, whose result becomes
 * the exit code.
 */
using System.CommandLine;
using System.Runtime.CompilerServices;

namespace GrowDash.Tools;

/// <summary>
/// <c>growdash report</c>: the analytics report over the stores of one or many data folders. The report's
/// libraries (DuckDB, ScottPlot) load only when the command runs.
/// </summary>
public static class ReportCommand
{
    public static Command Create()
    {
        var dataDirs = new Option<string[]>("--data-dir")
        {
            Description = "A player's data folder, or a folder of them (as simulate-players writes); repeat for more",
            HelpName = "D",
            Required = true,
            Arity = ArgumentArity.OneOrMore,
        };
        var outDir = new Option<string>("--out") { Description = "Folder for index.html", HelpName = "DIR", Required = true };
        var parquet = new Option<string?>("--parquet")
        {
            Description = "Also write events, event parameters, user properties and revenue as Parquet files into DIR",
            HelpName = "DIR",
        };
        var command = new Command("report", "Write the analytics report (index.html) of the players' stores");
        command.Options.Add(dataDirs);
        command.Options.Add(outDir);
        command.Options.Add(parquet);
        // Both "!" rest on Required: without --data-dir or --out parsing fails and the action does
        // not run. Only parquet may be null, when no Parquet folder was asked for.
        command.SetAction(result => Run(result.GetValue(dataDirs)!, result.GetValue(outDir)!, result.GetValue(parquet)));
        return command;
    }

    /// <summary>
    /// The runtime resolves the types a method uses when it compiles that method. Inlined, this
    /// body would bring the report types into its caller; kept apart, they are not needed until Run
    /// is called.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Run(string[] dataDirs, string outDir, string? parquet) =>
        GrowDash.Report.ReportRun.Run(new GrowDash.Report.ReportRequest(dataDirs, outDir, parquet), Console.Out, Console.Error);
}
