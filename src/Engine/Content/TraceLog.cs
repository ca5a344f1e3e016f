using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Content;

/// <summary>
/// The run's trace (--trace FILE): JSON lines, one record each, <c>{"frame": N, "kind": "...", ...fields}</c>, where
/// <c>frame</c> is <see cref="Time.frameCount"/> at the time of writing. While open, every log message becomes a record
/// of kind "log" with <c>type</c> (the <see cref="LogType"/> name) and <c>message</c> as logged. Other parts add their
/// own kinds (for example "event" or "prefs") through <see cref="Write"/>.
/// Records are buffered; the host flushes them every frame, at exit and on a crash. Safe to call from any thread.
/// </summary>
public static class TraceLog
{
    static TraceLog() => StaticState.Register(typeof(TraceLog), ResetForNewHost, ResetPhase.Rejoin);


    static readonly Lock Gate = new();
    static FileStream? stream;
    static Utf8JsonWriter? writer;
    static bool exitHooksInstalled;

    /// <summary>True while a trace file is open; check it before building fields on a hot path.</summary>
    public static bool isOpen => writer is not null;

    /// <summary>Path of the open trace file, or null.</summary>
    public static string? path { get; private set; }

    /// <summary>Creates (or empties) <paramref name="filePath"/> and starts tracing into it; closes a trace opened before.</summary>
    /// <exception cref="IOException">The file cannot be created (the message names it).</exception>
    public static void Open(string filePath)
    {
        Close();
        var full = Path.GetFullPath(filePath);
        lock (Gate)
        {
            try
            {
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
                stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"cannot write the trace file {full}: {e.Message}", e);
            }
            writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true });
            path = full;
            if (!exitHooksInstalled)
            {
                exitHooksInstalled = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Close();
                AppDomain.CurrentDomain.UnhandledException += (_, _) => Flush();
            }
        }
        Application.logMessageReceived += WriteLog;
    }

    /// <summary>Appends one record of <paramref name="kind"/>. Does nothing while no trace is open.</summary>
    /// <param name="fields">Name and value pairs; values may be null, text, bool, numbers, enums, lists/arrays and string-keyed dictionaries of these (other values are written as text).</param>
    /// <exception cref="ArgumentException">A field is named "frame" or "kind".</exception>
    public static void Write(string kind, params (string name, object? value)[] fields)
    {
        if (writer is null)
            return;
        foreach (var (name, _) in fields)
        {
            if (name is "frame" or "kind")
                throw new ArgumentException($"trace field name '{name}' is reserved", nameof(fields));
        }
        lock (Gate)
        {
            if (writer is null || stream is null)
                return;
            writer.WriteStartObject();
            writer.WriteNumber("frame", Time.frameCount);
            writer.WriteString("kind", kind);
            foreach (var (name, value) in fields)
            {
                writer.WritePropertyName(name);
                WriteValue(writer, value, 0);
            }
            writer.WriteEndObject();
            writer.Flush();
            writer.Reset();
            stream.WriteByte((byte)'\n');
        }
    }

    /// <summary>Pushes buffered records to the file.</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            try
            {
                writer?.Flush();
                stream?.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                Console.Error.WriteLine($"growdash: cannot write the trace file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Flushes and closes the trace; later writes are dropped until the next <see cref="Open"/>.</summary>
    public static void Close()
    {
        Application.logMessageReceived -= WriteLog;
        Flush();
        lock (Gate)
        {
            writer?.Dispose();
            stream?.Dispose();
            writer = null;
            stream = null;
            path = null;
        }
    }

    /// <summary>The trace outlives hosts: listen again after a new host dropped the log listeners.</summary>
    internal static void ResetForNewHost()
    {
        if (!isOpen)
            return;
        Application.logMessageReceived -= WriteLog;
        Application.logMessageReceived += WriteLog;
    }

    static void WriteLog(string message, string stackTrace, LogType type) =>
        Write("log", ("type", type.ToString()), ("message", message));

    static void WriteValue(Utf8JsonWriter json, object? value, int depth)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case Enum e:
                json.WriteStringValue(e.ToString());
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case float or double:
                json.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case IDictionary dictionary when depth < 8:
                json.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    json.WritePropertyName(Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(json, entry.Value, depth + 1);
                }
                json.WriteEndObject();
                break;
            case IEnumerable items when depth < 8:
                json.WriteStartArray();
                foreach (var item in items)
                    WriteValue(json, item, depth + 1);
                json.WriteEndArray();
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
