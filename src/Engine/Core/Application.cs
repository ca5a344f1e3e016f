using System.Reflection;

namespace GrowDash.Engine.Core;

/// <summary>Facts about the running program and the machine, and the requests it can make of them (Unity's Application).</summary>
public static partial class Application
{
    static Application() => StaticState.Register(typeof(Application), ResetForNewHost, ResetPhase.Rejoin);


    /// <summary>"Grow Dash".</summary>
    public static string productName => "Grow Dash";

    /// <summary>The program's version ("0.1.0"): the entry assembly's informational version without build metadata.</summary>
    public static string version { get; } = ReadVersion(Assembly.GetEntryAssembly() ?? typeof(Application).Assembly);

    /// <summary>Name of the engine, for version lines ("GrowDash.Engine").</summary>
    public static string engineName => "GrowDash.Engine";

    /// <summary>Version of the engine assembly.</summary>
    public static string engineVersion { get; } = ReadVersion(typeof(Application).Assembly);

    public static RuntimePlatform platform =>
        OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static bool isMobilePlatform => false;

    /// <summary>True while a host runs frames (set by the hosts).</summary>
    public static bool isPlaying { get; internal set; }

    /// <summary>True once <see cref="Quit"/> was called; the host ends after the current frame.</summary>
    public static bool isQuitting { get; private set; }

    /// <summary>Raised once by <see cref="Quit"/> (on the calling thread), before the host stops.</summary>
    public static event Action? quitting;

    /// <summary>Asks the host to stop after the current frame; preferences are saved on the way out.</summary>
    public static void Quit() => Quit(0);

    /// <summary>As <see cref="Quit()"/>, with the exit code the program should end with.</summary>
    public static void Quit(int exitCode)
    {
        if (isQuitting)
            return;
        isQuitting = true;
        quitExitCode = exitCode;
        quitting?.Invoke();
    }

    /// <summary>Exit code passed to the first <see cref="Quit(int)"/>.</summary>
    public static int quitExitCode { get; private set; }

    /// <summary>
    /// Called when a host starts: clears the quit request and test overrides, and points the data folder at a fresh
    /// scratch folder (removing the previous scratch one), so no run touches the user's files unless the program sets
    /// the data folder after creating its host.
    /// </summary>
    internal static void ResetForNewHost()
    {
        ResetRunState();
        isPlaying = true;
        UseScratchDataPath();
        // The log file outlives hosts: listen again after the host dropped the log listeners.
        if (logFile is not null)
        {
            logMessageReceived -= WriteToLogFile;
            logMessageReceived += WriteToLogFile;
        }
    }

    internal static void ResetRunState()
    {
        isQuitting = false;
        quitExitCode = 0;
        reachabilityOverride = null;
        urlLauncher = null;
        pauseRequest = null;
    }

    static string ReadVersion(Assembly assembly)
    {
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? assembly.GetName().Version?.ToString(3)
                   ?? "0.0.0";
        var plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
