using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Recording;

/// <summary>
/// Plays a recording's drive back: before each frame <see cref="BeginFrame"/> feeds that frame's recorded input to the
/// engine's queue and lines up its wall-clock readings; the host then asks this for the frame's recorded time. Input
/// from the devices, bots and scripts is dropped while it runs, and <see cref="WallClock"/> reads the recording.
/// Main thread only.
/// </summary>
public sealed class SessionReplay : IFrameClock, FrameHandoff.IGate, IDisposable
{
    int postedCall, readsCall;
    readonly SessionRecording recording;
    readonly IInputFeed queue;
    readonly IInputFeed feedBefore;
    readonly ReplayWallClock clock;
    readonly TimeProvider clockBefore;
    RecordedFrame? frame;
    bool setReachability;
    bool disposed;

    public SessionReplay(SessionRecording recording)
    {
        this.recording = recording;
        feedBefore = Input.Inject;
        queue = Input.ReplaceFeed(new DiscardingInputFeed());
        target = queue;
        var zone = TimeZoneInfo.CreateCustomTimeZone("recorded", TimeSpan.FromMinutes(recording.header.utcOffsetMinutes), "recorded", "recorded");
        var start = recording.frames.SelectMany(f => f.wallClock).Cast<long?>().FirstOrDefault() ?? DateTime.UtcNow.Ticks;
        clock = new ReplayWallClock(zone, start);
        clockBefore = WallClock.Use(clock);
        FrameHandoff.gate = this;
    }

    /// <summary>Where the recorded input goes: the engine's queue, or a recorder of this replay that passes it on.</summary>
    internal IInputFeed target { get; set; }

    /// <summary>Wall-clock readings the game took beyond the recorded ones, or left unread: the replay no longer follows the recording.</summary>
    public int divergedReadings { get; private set; }

    /// <summary>The last frame the recording has.</summary>
    public int lastFrame => recording.lastFrame;

    /// <summary>
    /// Feeds frame <paramref name="number"/>'s input and lines up its readings. Returns the pause reason recorded for it
    /// when the host's pause state changed in that frame, else null.
    /// </summary>
    public string? BeginFrame(int number)
    {
        frame = number < recording.frames.Count && recording.frames[number].frame == number
            ? recording.frames[number]
            : recording.frames.FirstOrDefault(f => f.frame == number);
        if (frame is null)
            return null;
        divergedReadings += clock.BeginFrame(frame.wallClock);
        postedCall = readsCall = 0;
        foreach (var input in frame.inputs)
            input.FeedTo(target);
        if (frame.reachability is { } reachability)
        {
            Application.SimulateInternetReachability((NetworkReachability)reachability);
            setReachability = true;
        }
        return frame.pause;
    }

    public float NextFrameTime(float measured) => frame?.frameTime ?? measured;

    /// <summary>As many background results as the recorded frame had at this delivery point, waiting for them when needed.</summary>
    public int Deliver(FrameHandoff.Channel channel, int ready, Func<int, bool> waitFor)
    {
        if (frame is null)
            return ready;
        var counts = channel == FrameHandoff.Channel.Posted ? frame.posted : frame.reads;
        ref var call = ref channel == FrameHandoff.Channel.Posted ? ref postedCall : ref readsCall;
        var wanted = call < counts.Length ? counts[call] : 0;
        if (wanted > 0)
            call++;
        if (wanted > ready && !waitFor(wanted))
        {
            missingResults++;
            return ready;
        }
        return wanted;
    }

    /// <summary>Background results the recording delivered that did not come in time in the replay.</summary>
    public int missingResults { get; private set; }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        divergedReadings += clock.BeginFrame([]) + clock.extraReadings;
        Input.ReplaceFeed(feedBefore);
        WallClock.Use(clockBefore);
        if (ReferenceEquals(FrameHandoff.gate, this))
            FrameHandoff.gate = null;
        if (setReachability)
            Application.SimulateInternetReachability(null);
    }
}
