using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Recording;

namespace GrowDash;

/// <summary>
/// What drives a run's frames from outside besides the devices: a replay feeding a recording's input and times, a
/// recorder noting them, and a fixed frame time for a window. <see cref="BeforeFrame"/> and <see cref="AfterFrame"/>
/// wrap every frame the run loop runs.
/// </summary>
internal sealed class RunDrive : IDisposable
{
    readonly IHost host;
    readonly SessionReplay? replay;
    readonly string? sessionDataDir;
    bool pausedByReplay;
    bool pausedBefore;

    public RunDrive(IHost host, SessionReplay? replay, SessionRecorder? recorder, IFrameClock? fixedClock, string? sessionDataDir)
    {
        this.host = host;
        this.replay = replay;
        this.recorder = recorder;
        this.sessionDataDir = sessionDataDir;
        IFrameClock? clock = recorder ?? (IFrameClock?)replay ?? fixedClock;
        switch (host)
        {
            case RaylibHost window: window.frameClock = clock; break;
            case HeadlessHost headless: headless.frameClock = clock; break;
        }
    }

    public SessionRecorder? recorder { get; }

    /// <summary>Before the scene is built: the recording's readings of that time.</summary>
    public void BeforeStart() => replay?.BeginFrame(0);

    /// <summary>After the scene is built: what was read while building it.</summary>
    public void AfterStart() => recorder?.EndFrame(0, null);

    public void BeforeFrame(int frame)
    {
        if (replay?.BeginFrame(frame) is { } change && host is HeadlessHost)
            ApplyRecordedPause(change);
        pausedBefore = host.isPaused;
    }

    public void AfterFrame(int frame)
    {
        if (recorder is null)
            return;
        string? change = null;
        if (host.isPaused != pausedBefore)
            change = host is RaylibHost window ? window.pauseReason : host.isPaused ? "program" : "resumed";
        recorder.EndFrame(frame, change);
        if (sessionDataDir is not null && recorder.recordedSeconds >= SessionFiles.KeepSeconds)
        {
            var header = SessionFiles.Header(LaunchOptionsOfRun, RandomSeedOfRun, sessionDataDir, ContentOfRun);
            recorder.ContinueIn(header, keepAs: SessionFiles.Previous(sessionDataDir));
        }
    }

    /// <summary>The options and seed of this run, for the header of a long session's next file.</summary>
    public LaunchOptions LaunchOptionsOfRun { get; init; } = new();

    public int RandomSeedOfRun { get; init; }

    /// <summary>The content hash and file count of this run, read once at its start.</summary>
    public (string hash, int files) ContentOfRun { get; init; }

    // A window session paused by Escape, focus or minimising: the headless host pauses the same way, writing the same
    // record. A pause the program asked for, the replayed program asks for again by itself.
    void ApplyRecordedPause(string reason)
    {
        if (reason == "program")
            return;
        var pause = reason != "resumed";
        if (!pause && !pausedByReplay)
            return;
        pausedByReplay = pause;
        if (TraceLog.isOpen)
            TraceLog.Write("pause", ("paused", pause), ("reason", reason));
        host.Pause(pause);
    }

    public void Dispose()
    {
        recorder?.Dispose();
        replay?.Dispose();
    }
}
