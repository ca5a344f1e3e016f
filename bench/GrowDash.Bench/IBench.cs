namespace GrowDash.Bench;

/// <summary>One benchmark, found by the bench program through reflection and run by name.</summary>
public interface IBench
{
    /// <summary>Short name used on the command line: <c>dotnet run --project bench/GrowDash.Bench -- NAME</c>.</summary>
    string Name { get; }

    /// <summary>Runs the benchmark and prints its measurements to the console; returns the process exit code.</summary>
    int Run(string[] args);
}
