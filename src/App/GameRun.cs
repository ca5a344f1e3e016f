using System.Runtime.InteropServices;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Recording;
using GrowDash.Platform.Analytics;

namespace GrowDash;

/// <summary>One run of the game with validated options: host, data folder, log, trace, scene, frames, clean exit.</summary>
public static class GameRun
{
    public const int Failed = 1;

    /// <summary>Runs the game; returns the process exit code (0 done, 1 failure, 2 bad input script). One line on <paramref name="error"/> per failure.</summary>
    public static int Run(LaunchOptions options, TextWriter error)
    {
        SessionRecording? recording = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                recording = SessionRecording.Read(replayPath);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"growdash: {e.Message}");
                return LaunchCommand.BadArguments;
            }
            if (ReplaySetup.Options(options, recording, error) is not { } replayOptions)
                return LaunchCommand.BadArguments;
            options = replayOptions;
            error.WriteLine($"growdash: replaying {Path.GetFullPath(replayPath)} ({recording.lastFrame} frames{(recording.cut ? ", cut short" : "")}) in {Path.GetFullPath(options.DataDir!)}");
        }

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
        // The seed is chosen here, not by the host, so that a recording can name it.
        var seed = options.Seed ?? (options.Headless || options.FrameTimeGiven ? 0 : Environment.TickCount);
        try
        {
            var hostOptions = new HostOptions { frameTime = options.FrameTime, seed = seed };
            if (options.WindowSize is { } window)
                hostOptions = hostOptions with { screenWidth = window.width, screenHeight = window.height };
            if (options.Screen is { } phone)
            {
                // The window takes the phone's shape, so the picture rendered for it fills the window unstretched.
                var (width, height) = phone.WindowSize(hostOptions.screenWidth, hostOptions.screenHeight);
                hostOptions = hostOptions with { screenWidth = width, screenHeight = height };
            }
            host = options.Headless ? new HeadlessHost(hostOptions) : new RaylibHost(hostOptions, openWindow: false);
            // After the host: starting a host puts the screen back to the real one.
            if (recording is not null && options.Headless)
            {
                // The recorded window's size and density, as the session's scene saw them.
                GrowDash.Engine.Rendering.Screen.ReportWindowSize(recording.header.screenWidth, recording.header.screenHeight);
                GrowDash.Engine.Rendering.Screen.dpi = recording.header.screenDpi;
            }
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
            if (recording is not null)
                ReplaySetup.WriteDataFiles(recording.header, Application.persistentDataPath);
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
            RunDrive? drive = null;
            try
            {
                void StartGame()
                {
                    drive = StartDrive(host, options, recording, seed, error);
                    Debug.Log($"Grow Dash {Application.version} ({(options.IsUnattended ? "headless" : "window")}), data in {Application.persistentDataPath}");
                    Debug.Log("Language: " + Strings.language);
                    analytics = AnalyticsStore.InDataFolder();
                    drive.BeforeStart();
                    GameSceneBuilder.Load(options, analyticsStore: analytics, error: error);
                    drive.AfterStart();
                }
                // The game starts up while the window opens: none of it draws before the first frame.
                if (host is RaylibHost window)
                    window.OpenWindow(StartGame);
                else
                    StartGame();
                return RunFrames(host, options, script, drive!, error);
            }
            catch (WindowUnavailableException e)
            {
                error.WriteLine($"growdash: {e.Message}");
                return Failed;
            }
            catch (IOException e) when (drive is null)
            {
                error.WriteLine($"growdash: {e.Message}");
                return Failed;
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                error.WriteLine($"growdash: stopped by {e.GetType().Name}: {e.Message}");
                return Failed;
            }
            finally
            {
                drive?.Dispose();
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

    /// <summary>
    /// The replay, recorder and frame clock of the run. A window session records itself into the data folder unless
    /// --record names a file or it is a replay.
    /// </summary>
    static RunDrive StartDrive(IHost host, LaunchOptions options, SessionRecording? recording, int seed, TextWriter error)
    {
        // Read once: the replay's check and the recording's header both name the content.
        (string hash, int files)? content = null;
        (string hash, int files) Content() => content ??= ContentHash.Of(Resources.contentRoot);
        SessionReplay? replay = null;
        if (recording is not null)
        {
            foreach (var difference in ReplaySetup.Differences(recording.header, Application.version, Content().hash))
            {
                error.WriteLine($"growdash: {difference}");
                Debug.LogWarning("Replay: " + difference);
            }
            replay = new SessionReplay(recording);
        }
        IFrameClock? fixedClock = !options.Headless && options.FrameTimeGiven ? new FixedFrameClock(options.FrameTime) : null;
        string? sessionDir = null;
        var recordPath = options.RecordPath;
        if (recordPath is null && !options.Headless && recording is null)
            recordPath = SessionFiles.BeginSession(sessionDir = Application.persistentDataPath);
        SessionRecorder? recorder = null;
        if (recordPath is not null)
        {
            var header = SessionFiles.Header(options with { Args = recording?.header.args ?? options.Args }, seed, Application.persistentDataPath, Content());
            recorder = new SessionRecorder(recordPath, header, (IFrameClock?)replay ?? fixedClock, replay);
        }
        return new RunDrive(host, replay, recorder, fixedClock, sessionDir)
        {
            LaunchOptionsOfRun = options,
            RandomSeedOfRun = seed,
            ContentOfRun = content ?? default,
        };
    }

    static int RunFrames(IHost host, LaunchOptions options, InputScript? script, RunDrive drive, TextWriter error)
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
            drive.BeforeFrame(frame);
            script?.ApplyFrame(frame);
            if (window is not null && options.ScreenshotPath is { } shot && frame == options.ScreenshotFrame)
                window.RequestScreenshot(shot);
            host.RunFrames(1);
            drive.AfterFrame(frame);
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
