/*
 * Turns a recording's JSON lines into typed data that SessionReplay can play back. Read loads the
 * whole file, has ReadHeader check the first line, then passes each later non-empty line to
 * ReadFrame, which hands its input events to ReadInput. The parsers report bad data by throwing,
 * and Read decides whether that means a cut-off end or a broken file. The keys and array positions
 * must match what SessionRecorder writes, so a change on one side needs the same change on the
 * other.
 */
using System.Text.Json;

namespace GrowDash.Engine.Recording;

/// <summary>A recording read back: its header and its frames in order. A last line cut off by a crash is left out.</summary>
public sealed class SessionRecording
{
    SessionRecording(RecordingHeader header, IReadOnlyList<RecordedFrame> frames, bool cut)
    {
        this.header = header;
        this.frames = frames;
        this.cut = cut;
    }

    public RecordingHeader header { get; }

    /// <summary>Frame 0 (before the first frame) and then every frame recorded, in order.</summary>
    public IReadOnlyList<RecordedFrame> frames { get; }

    /// <summary>True when the file ended in the middle of a line (the session was killed while writing).</summary>
    public bool cut { get; }

    /// <summary>The last frame recorded (0 when only the start was).</summary>
    public int lastFrame => frames.Count == 0 ? 0 : frames[^1].frame;

    /// <exception cref="InvalidDataException">The file is not a recording (the message names the file, line and reason).</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static SessionRecording Read(string filePath)
    {
        var lines = File.ReadAllLines(filePath);
        if (lines.Length == 0 || string.IsNullOrWhiteSpace(lines[0]))
            throw new InvalidDataException($"{filePath}: empty, not a recording");
        // A bad header ends the read even when it is the only line, since frames can't be replayed
        // without its settings.
        var header = ReadHeader(filePath, lines[0]);
        var frames = new List<RecordedFrame>(lines.Length);
        var cut = false;
        for (int i = 1; i < lines.Length; i++)
        {
            // Skipped lines still advance i, so the line number in an error message matches the
            // file.
            if (lines[i].Length == 0)
                continue;
            try
            {
                // Frames stay in file order and their numbers aren't checked. SessionReplay tries
                // the number as an index first and searches the list when that entry has another
                // number.
                frames.Add(ReadFrame(lines[i]));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
            {
                if (i == lines.Length - 1)
                {
                    cut = true;
                    break;
                }
                throw new InvalidDataException($"{filePath}:{i + 1}: not a frame of a recording: {e.Message}", e);
            }
        }
        return new SessionRecording(header, frames, cut);
    }

    static RecordingHeader ReadHeader(string filePath, string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            // InvalidDataException isn't among the types caught below, so this message and the
            // format one reach the caller unwrapped.
            if (r.GetProperty("kind").GetString() != "header")
                throw new InvalidDataException($"{filePath}:1: the first line is not a recording's header");
            var format = r.GetProperty("format").GetInt32();
            // Checked before the remaining fields are read, so another format is reported as such
            // and not as a missing property.
            if (format != RecordingHeader.CurrentFormat)
                throw new InvalidDataException($"{filePath}:1: recording format {format}; this program reads format {RecordingHeader.CurrentFormat}");
            // Language, dataFiles and continues may be absent and get defaults; any other missing
            // property throws. Null strings become empty, except prefs, where null is kept apart
            // from empty text.
            return new RecordingHeader
            {
                format = format,
                program = r.GetProperty("program").GetString() ?? "",
                version = r.GetProperty("version").GetString() ?? "",
                host = r.GetProperty("host").GetString() ?? "",
                args = r.GetProperty("args").EnumerateArray().Select(a => a.GetString() ?? "").ToArray(),
                seed = r.GetProperty("seed").GetInt32(),
                language = r.TryGetProperty("language", out var language) ? language.GetString() ?? "" : "",
                screenWidth = r.GetProperty("screenWidth").GetInt32(),
                screenHeight = r.GetProperty("screenHeight").GetInt32(),
                screenDpi = r.GetProperty("screenDpi").GetSingle(),
                utcOffsetMinutes = r.GetProperty("utcOffsetMinutes").GetInt32(),
                contentHash = r.GetProperty("contentHash").GetString() ?? "",
                contentFiles = r.GetProperty("contentFiles").GetInt32(),
                prefs = r.GetProperty("prefs").ValueKind == JsonValueKind.Null ? null : r.GetProperty("prefs").GetString(),
                dataFiles = r.TryGetProperty("dataFiles", out var files)
                    ? files.EnumerateObject().ToDictionary(f => f.Name, f => f.Value.GetString() ?? "")
                    : new Dictionary<string, string>(),
                continues = r.TryGetProperty("continues", out var c) && c.GetBoolean(),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            throw new InvalidDataException($"{filePath}:1: not a recording's header: {e.Message}", e);
        }
    }

    static RecordedFrame ReadFrame(string line)
    {
        // The document is disposed on return, so the lazy queries below must be run to arrays
        // here.
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        var frame = r.GetProperty("f").GetInt32();
        // Only "f" is required, because the recorder leaves out what a frame lacks. Without "dt"
        // the replay uses the host's measured time.
        float? dt = r.TryGetProperty("dt", out var d) ? d.GetSingle() : null;
        var inputs = r.TryGetProperty("in", out var list) ? list.EnumerateArray().Select(ReadInput).ToArray() : [];
        var wall = r.TryGetProperty("w", out var w) ? w.EnumerateArray().Select(x => x.GetInt64()).ToArray() : [];
        var pause = r.TryGetProperty("p", out var p) ? p.GetString() : null;
        // Written only when reachability changed, so null means "as before", not "unreachable".
        int? net = r.TryGetProperty("net", out var n) ? n.GetInt32() : null;
        var posted = r.TryGetProperty("hp", out var hp) ? hp.EnumerateArray().Select(x => x.GetInt32()).ToArray() : [];
        var reads = r.TryGetProperty("hr", out var hr) ? hr.EnumerateArray().Select(x => x.GetInt32()).ToArray() : [];
        return new RecordedFrame(frame, dt, inputs, wall, pause, net, posted, reads);
    }

    static RecordedInput ReadInput(JsonElement e)
    {
        var tag = e[0].GetString();
        // A tag is the single character whose code is the enum value. The exception type is one
        // Read catches, so it gains the file and line.
        if (tag is not { Length: 1 } || !Enum.IsDefined((RecordedInput.Kind)tag[0]))
            throw new FormatException($"unknown input event '{tag}'");
        var kind = (RecordedInput.Kind)tag[0];
        // Positions mirror the recorder's WriteInput. Value stores its name before its number,
        // hence e[2] goes to x and e[1] to the name. The default arm covers events with just a
        // code: a key, or 1 or 0 for Focus and Minimised.
        return kind switch
        {
            RecordedInput.Kind.PointerDown or RecordedInput.Kind.PointerUp => new(kind, e[1].GetSingle(), e[2].GetSingle(), e[3].GetInt32()),
            RecordedInput.Kind.PointerMove or RecordedInput.Kind.Scroll => new(kind, e[1].GetSingle(), e[2].GetSingle(), 0),
            RecordedInput.Kind.WindowSize => new(kind, e[1].GetInt32(), e[2].GetInt32(), 0),
            RecordedInput.Kind.Value => new(kind, e[2].GetSingle(), 0f, 0, e[1].GetString()),
            _ => new(kind, 0f, 0f, e[1].GetInt32()),
        };
    }
}
