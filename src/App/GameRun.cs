using System.Runtime.InteropServices;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Platform.Analytics;

namespace GrowDash;

/// <summary>One run of the game with validated options: host, data folder, log, trace, scene, frames, clean exit.</summary>
public static class GameRun
{
    public const int Failed = 1;

    /// <summary>Runs the game; returns the process exit code (0 done, 1 failure, 2 bad input script). One line on <paramref name="error"/> per failure.</summary>
    public static int Run(LaunchOptions options, TextWriter error)
    {
        InputScript? script = null;
        if (options.InputScriptPath is { } scriptPath)
        {
            try
            {
                script = InputScript.Load(scriptPath);
            }
            catch (InputScriptException e)
            {
                error.WriteLine($"growdash: {e.Message}");
                return LaunchCommand.BadArguments;
            }
        }

        var dataFolder = options.DataDir ?? Application.DefaultDataPath();
        if (options.TracePath is { } traceFile && DataFolderFiles.KeptFileAt(dataFolder, traceFile) is { } kept)
        {
            error.WriteLine($"growdash: --trace {traceFile} is the game's own {kept} in the data folder {dataFolder}; choose another file");
            return LaunchCommand.BadArguments;
        }

        IHost host;
        try
        {
            var hostOptions = new HostOptions { frameTime = options.FrameTime, seed = options.Seed };
            if (options.Screen is { } phone)
            {
                // The window takes the phone's shape, so the picture rendered for it fills the window unstretched.
                var (width, height) = phone.WindowSize(hostOptions.screenWidth, hostOptions.screenHeight);
                hostOptions = hostOptions with { screenWidth = width, screenHeight = height };
            }
            host = options.Headless ? new HeadlessHost(hostOptions) : new RaylibHost(hostOptions);
            // After the host: starting a host puts the screen back to the real one.
            if (options.Screen is { } screen)
                GrowDash.Engine.Rendering.Screen.EmulatePhysicalScreen(screen.Width, screen.Height, screen.Dpi);
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine($"growdash: {e.Message}");
            return Failed;
        }

        using (host)
        {
            // After the host: starting a host points the data folder at a scratch folder.
            Application.SetPersistentDataPath(dataFolder);
            using var folderLock = DataFolderLock.TryTake(Application.persistentDataPath, out var refusal);
            if (folderLock is null)
            {
                error.WriteLine($"growdash: {refusal}");
                return Failed;
            }
            Application.OpenLogFile();
            Strings.Use(options.Language ?? Strings.LanguageOfEnvironment() ?? Strings.DefaultLanguage);
            if (options.TracePath is { } tracePath)
            {
                try
                {
                    TraceLog.Open(tracePath);
                }
                catch (IOException e)
                {
                    error.WriteLine($"growdash: {e.Message}");
                    Application.CloseLogFile();
                    return Failed;
                }
            }

            // Ctrl+C, kill and a closed terminal end the run after the current frame, saving on the way out;
            // a second signal ends the process at once.
            var signals = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }
                .Select(signal => PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = !Application.isQuitting;
                    Application.Quit(128 + SignalNumber(context.Signal));
                }))
                .ToList();
            AnalyticsStore? analytics = null;
            try
            {
                Debug.Log($"Grow Dash {Application.version} ({(options.Headless ? "headless" : "window")}), data in {Application.persistentDataPath}");
                Debug.Log("Language: " + Strings.language);
                analytics = AnalyticsStore.InDataFolder();
                GameSceneBuilder.Load(options, analyticsStore: analytics);
                return RunFrames(host, options, script, error);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                error.WriteLine($"growdash: stopped by {e.GetType().Name}: {e.Message}");
                return Failed;
            }
            finally
            {
                signals.ForEach(registration => registration.Dispose());
                // The scene goes first, while the log, the trace and the stores are open: what its objects do on
                // the way out (keeping unsent events, a store that cannot write) is saved and said there too.
                host.Dispose();
                analytics?.Dispose();
                PlayerPrefs.CloseStore();
                TraceLog.Close();
                Application.CloseLogFile();
            }
        }
    }

    static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };

    static int RunFrames(IHost host, LaunchOptions options, InputScript? script, TextWriter error)
    {
        var window = host as RaylibHost;
        var lastFrame = options.Frames;
        if (window is not null && options.ScreenshotPath is not null && lastFrame is null)
            lastFrame = options.ScreenshotFrame;

        while (!Application.isQuitting && (lastFrame is null || host.framesRun < lastFrame))
        {
            if (window is { closeRequested: true })
                break;
            var frame = host.framesRun + 1;
            script?.ApplyFrame(frame);
            if (window is not null && options.ScreenshotPath is { } shot && frame == options.ScreenshotFrame)
                window.RequestScreenshot(shot);
            host.RunFrames(1);
            TraceLog.Flush();
            if (window is { screenshotError: { } problem })
            {
                error.WriteLine($"growdash: {problem}");
                return Failed;
            }
        }
        return Application.isQuitting ? Application.quitExitCode : 0;
    }
}
