using System.Buffers;
using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Recording;

/// <summary>
/// Records what drives a session (JSON lines: a <see cref="RecordingHeader"/>, then one line per frame with its frame
/// time, the wall-clock readings the game took and every input event) as it goes. While it runs it stands in for
/// <see cref="Input.Inject"/> and <see cref="WallClock"/>, and the host asks it for each frame's time. The file is
/// flushed to the system at least once a second of wall time, so a killed process loses at most its last second.
/// The host's loop calls <see cref="EndFrame"/> after every frame (and once with frame 0 after the scene is built).
/// Steady frames allocate nothing. Main thread only.
/// </summary>
public sealed class SessionRecorder : IFrameClock, FrameHandoff.IGate, IDisposable
{
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };
    static readonly long FlushEvery = Stopwatch.Frequency;

    readonly RecordingInputFeed feed;
    readonly IInputFeed feedBefore;
    readonly RecordingWallClock clock;
    readonly TimeProvider clockBefore;
    readonly IFrameClock? inner;
    readonly FrameHandoff.IGate? gateBefore;
    readonly List<int> posted = new(4);
    readonly List<int> reads = new(4);
    readonly Action<List<long>> writeReadings;
    readonly ArrayBufferWriter<byte> line = new(4096);
    readonly Utf8JsonWriter json;
    FileStream file;
    long lastFlush = Stopwatch.GetTimestamp();
    float? frameTime;
    int lastReachability = -1;
    bool disposed;

    /// <summary>
    /// Starts recording into <paramref name="filePath"/> (created or emptied; its folder made). <paramref name="inner"/>
    /// decides the frame times as it would without the recorder (null: what the host measured). Recording a replay
    /// (<paramref name="replaying"/>), the recorder notes the input the replay feeds, and the devices stay ignored.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written (the message names it).</exception>
    public SessionRecorder(string filePath, RecordingHeader header, IFrameClock? inner = null, SessionReplay? replaying = null)
    {
        path = Path.GetFullPath(filePath);
        file = OpenFile(path);
        this.inner = inner;
        json = new Utf8JsonWriter(line, WriterOptions);
        writeReadings = WriteReadings;
        WriteHeader(header);
        feedBefore = Input.Inject;
        var queue = Input.ReplaceFeed(feedBefore); // only to reach the engine's queue, which the recorder passes events to
        feed = new RecordingInputFeed(queue);
        if (replaying is not null)
            replaying.target = feed;
        else
            Input.ReplaceFeed(feed);
        clock = new RecordingWallClock(WallClock.current);
        clockBefore = WallClock.Use(clock);
        gateBefore = FrameHandoff.gate;
        FrameHandoff.gate = this;
        current = this;
    }

    /// <summary>The recorder that runs, if any (the debug menu saves a copy of its file).</summary>
    public static SessionRecorder? current { get; private set; }

    /// <summary>The file being written.</summary>
    public string path { get; }

    /// <summary>Game seconds recorded into the current file.</summary>
    public double recordedSeconds { get; private set; }

    /// <summary>Frames recorded into the current file.</summary>
    public int framesRecorded { get; private set; }

    public float NextFrameTime(float measured)
    {
        var t = inner?.NextFrameTime(measured) ?? measured;
        frameTime = t;
        return t;
    }

    /// <summary>Delivers what the wrapped gate (a replay being recorded) or the threads have ready, and notes the number.</summary>
    public int Deliver(FrameHandoff.Channel channel, int ready, Func<int, bool> waitFor)
    {
        var count = gateBefore?.Deliver(channel, ready, waitFor) ?? ready;
        if (count > 0)
            (channel == FrameHandoff.Channel.Posted ? posted : reads).Add(count);
        return count;
    }

    /// <summary>Writes the line of <paramref name="frame"/>: everything fed and read since the last call.</summary>
    /// <param name="pauseChange">The host's pause reason when its pause state changed in this frame, else null.</param>
    public void EndFrame(int frame, string? pauseChange)
    {
        if (disposed)
            return;
        line.ResetWrittenCount();
        json.Reset(line);
        json.WriteStartObject();
        json.WriteNumber("f", frame);
        if (frameTime is { } t)
        {
            json.WriteNumber("dt", t);
            recordedSeconds += t;
        }
        frameTime = null;
        if (feed.events.Count > 0)
        {
            json.WriteStartArray("in");
            foreach (var e in feed.events)
                WriteInput(e);
            json.WriteEndArray();
            feed.events.Clear();
        }
        clock.Drain(writeReadings);
        WriteCounts("hp", posted);
        WriteCounts("hr", reads);
        if (pauseChange is not null)
            json.WriteString("p", pauseChange);
        var reachability = (int)Application.internetReachability;
        if (reachability != lastReachability)
        {
            lastReachability = reachability;
            json.WriteNumber("net", reachability);
        }
        json.WriteEndObject();
        json.Flush();
        WriteLine();
        framesRecorded++;
    }

    /// <summary>
    /// Moves the file recorded so far to <paramref name="keepAs"/> and goes on in a new one at <see cref="path"/> that
    /// starts with <paramref name="header"/> (a long session kept in bounded files).
    /// </summary>
    public void ContinueIn(RecordingHeader header, string keepAs)
    {
        file.Dispose();
        File.Move(path, keepAs, overwrite: true);
        file = OpenFile(path);
        WriteHeader(header with { continues = true });
        recordedSeconds = 0;
        framesRecorded = 0;
        lastReachability = -1;
    }

    /// <summary>
    /// Copies what is recorded so far next to the recording, named by the wall-clock time ("saved-20270101T031400Z.jsonl"),
    /// and returns the copy's path.
    /// </summary>
    public string SaveStampedCopy()
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = WallClock.provider.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var copy = Path.Combine(folder, $"saved-{stamp}.jsonl");
        for (var n = 2; File.Exists(copy); n++)
            copy = Path.Combine(folder, $"saved-{stamp}-{n}.jsonl");
        SaveCopy(copy);
        return copy;
    }

    /// <summary>Copies what is recorded so far to <paramref name="copyPath"/> (made complete up to the last frame).</summary>
    public void SaveCopy(string copyPath)
    {
        file.Flush(flushToDisk: false);
        var folder = Path.GetDirectoryName(Path.GetFullPath(copyPath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.Copy(path, copyPath, overwrite: true);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Input.ReplaceFeed(feedBefore);
        WallClock.Use(clockBefore);
        FrameHandoff.gate = gateBefore;
        file.Flush(flushToDisk: true);
        file.Dispose();
        json.Dispose();
        if (ReferenceEquals(current, this))
            current = null;
    }

    void WriteCounts(string name, List<int> counts)
    {
        if (counts.Count == 0)
            return;
        json.WriteStartArray(name);
        foreach (var count in counts)
            json.WriteNumberValue(count);
        json.WriteEndArray();
        counts.Clear();
    }

    void WriteReadings(List<long> readings)
    {
        if (readings.Count == 0)
            return;
        json.WriteStartArray("w");
        foreach (var ticks in readings)
            json.WriteNumberValue(ticks);
        json.WriteEndArray();
    }

    void WriteInput(in RecordedInput e)
    {
        json.WriteStartArray();
        json.WriteStringValue(KindTag(e.kind));
        switch (e.kind)
        {
            case RecordedInput.Kind.PointerDown or RecordedInput.Kind.PointerUp:
                json.WriteNumberValue(e.x);
                json.WriteNumberValue(e.y);
                json.WriteNumberValue(e.code);
                break;
            case RecordedInput.Kind.PointerMove or RecordedInput.Kind.Scroll:
                json.WriteNumberValue(e.x);
                json.WriteNumberValue(e.y);
                break;
            case RecordedInput.Kind.WindowSize:
                json.WriteNumberValue((int)e.x);
                json.WriteNumberValue((int)e.y);
                break;
            case RecordedInput.Kind.Value:
                json.WriteStringValue(e.name);
                json.WriteNumberValue(e.x);
                break;
            default:
                json.WriteNumberValue(e.code);
                break;
        }
        json.WriteEndArray();
    }

    static readonly string[] Tags = BuildTags();

    static string[] BuildTags()
    {
        var tags = new string[128];
        foreach (var kind in Enum.GetValues<RecordedInput.Kind>())
            tags[(int)kind] = ((char)kind).ToString();
        return tags;
    }

    internal static string KindTag(RecordedInput.Kind kind) => Tags[(int)kind];

    void WriteHeader(RecordingHeader header)
    {
        line.ResetWrittenCount();
        using (var headerJson = new Utf8JsonWriter(line, WriterOptions))
        {
            headerJson.WriteStartObject();
            headerJson.WriteString("kind", "header");
            headerJson.WriteNumber("format", header.format);
            headerJson.WriteString("program", header.program);
            headerJson.WriteString("version", header.version);
            headerJson.WriteString("host", header.host);
            headerJson.WriteStartArray("args");
            foreach (var arg in header.args)
                headerJson.WriteStringValue(arg);
            headerJson.WriteEndArray();
            headerJson.WriteNumber("seed", header.seed);
            headerJson.WriteString("language", header.language);
            headerJson.WriteNumber("screenWidth", header.screenWidth);
            headerJson.WriteNumber("screenHeight", header.screenHeight);
            headerJson.WriteNumber("screenDpi", header.screenDpi);
            headerJson.WriteNumber("utcOffsetMinutes", header.utcOffsetMinutes);
            headerJson.WriteString("contentHash", header.contentHash);
            headerJson.WriteNumber("contentFiles", header.contentFiles);
            if (header.prefs is null)
                headerJson.WriteNull("prefs");
            else
                headerJson.WriteString("prefs", header.prefs);
            headerJson.WriteStartObject("dataFiles");
            foreach (var (name, text) in header.dataFiles)
                headerJson.WriteString(name, text);
            headerJson.WriteEndObject();
            headerJson.WriteBoolean("continues", header.continues);
            headerJson.WriteEndObject();
        }
        WriteLine(forceFlush: true);
    }

    void WriteLine(bool forceFlush = false)
    {
        file.Write(line.WrittenSpan);
        file.WriteByte((byte)'\n');
        var now = Stopwatch.GetTimestamp();
        if (forceFlush || now - lastFlush >= FlushEvery)
        {
            file.Flush(flushToDisk: false);
            lastFlush = now;
        }
    }

    static FileStream OpenFile(string full)
    {
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot write the recording {full}: {e.Message}", e);
        }
    }
}
