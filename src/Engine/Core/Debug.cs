using System.Diagnostics;
using System.Globalization;

namespace GrowDash.Engine.Core;

/// <summary>
/// The engine's log. Every entry goes to the listeners of <c>Application.logMessageReceived</c> (the log
/// file, the trace, the framework's exception reporter) and is echoed to the console: Log to stdout,
/// warnings, errors and exceptions to stderr. Main thread only.
/// </summary>
public static class Debug
{
    static Debug() => StaticState.Register(typeof(Debug), ResetListeners);


    private static LogCallback? listeners;
    private const int MaxNested = 1000;
    private static readonly Queue<(string message, string stackTrace, LogType type)> nested = new();
    private static bool delivering;
    private static List<LogEntry>? held;

    /// <summary>Echo entries to the console (on by default).</summary>
    public static bool echoToConsole { get; set; } = true;

    public static void Log(object? message) => Write(LogType.Log, Text(message), "");

    public static void Log(object? message, Object? context) => Write(LogType.Log, Text(message), "");

    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, Format(format, args), "");

    public static void LogWarning(object? message) => Write(LogType.Warning, Text(message), "");

    public static void LogWarning(object? message, Object? context) => Write(LogType.Warning, Text(message), "");

    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, Format(format, args), "");

    public static void LogError(object? message) => Write(LogType.Error, Text(message), StackHere());

    public static void LogError(object? message, Object? context) => Write(LogType.Error, Text(message), StackHere());

    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, Format(format, args), StackHere());

    /// <summary>Logs "TypeName: message" as an Exception entry, with the exception's stack trace.</summary>
    public static void LogException(Exception exception) => LogException(exception, null);

    public static void LogException(Exception exception, Object? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        // StackTrace is null for an exception that was created but never thrown, and listeners
        // then get an empty string.
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");
    }

    /// <summary>Logs an Assert entry when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition)
            Write(LogType.Assert, message is null ? "Assertion failed" : Text(message), StackHere());
    }

    /// <summary>Adds a listener for every entry; used by <c>Application.logMessageReceived</c>.</summary>
    public static void AddListener(LogCallback listener) => listeners += listener;

    public static void RemoveListener(LogCallback listener) => listeners -= listener;

    internal static void ResetListeners()
    {
        listeners = null;
        held = null;
        echoToConsole = true;
    }

    /// <summary>
    /// Formats numbers with the invariant culture, so 1.5f is logged as "1.5" even where the system
    /// writes a decimal comma. A null message, or a ToString that returns null, becomes "Null".
    /// </summary>
    private static string Text(object? message) => message switch
    {
        null => "Null",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "Null",
    };

    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// Skips two frames, StackHere and the log method that called it, so the trace begins at the
    /// code that logged. Calling it through another helper would need a higher number.
    /// </summary>
    private static string StackHere() => new StackTrace(2, false).ToString();

    /// <summary>One entry kept back by <see cref="Hold"/>.</summary>
    internal readonly record struct LogEntry(LogType type, string message, string stackTrace);

    /// <summary>
    /// Until <see cref="EndHold"/>, entries are added to <paramref name="into"/> instead of being written, so work done
    /// ahead of its time (a template built before it is asked for) can write them when it is asked for, in the order
    /// the log would have had (<see cref="WriteHeld"/>). Holds do not nest.
    /// </summary>
    internal static void Hold(List<LogEntry> into) => held = into;

    internal static void EndHold() => held = null;

    /// <summary>Writes entries kept back by <see cref="Hold"/>, as they were first written.</summary>
    internal static void WriteHeld(List<LogEntry> entries)
    {
        foreach (var e in entries)
            Write(e.type, e.message, e.stackTrace);
    }

    private static void Write(LogType type, string message, string stackTrace)
    {
        if (held is not null)
        {
            held.Add(new LogEntry(type, message, stackTrace));
            return;
        }
        if (echoToConsole)
            Echo(type, message);
        if (listeners is null)
            return;
        if (delivering)
        {
            // A listener logged while handling an entry: deliver it after the current one, in order.
            if (nested.Count < MaxNested)
                nested.Enqueue((message, stackTrace, type));
            return;
        }
        delivering = true;
        try
        {
            Deliver(message, stackTrace, type);
            int budget = MaxNested;
            while (nested.Count > 0 && budget-- > 0)
            {
                var (m, s, t) = nested.Dequeue();
                Deliver(m, s, t);
            }
            nested.Clear();
        }
        finally
        {
            delivering = false;
        }
    }

    private static void Deliver(string message, string stackTrace, LogType type)
    {
        // Delegates are immutable, so a listener added or removed during delivery takes effect
        // from the next entry on.
        var handlers = listeners;
        if (handlers is null)
            return;
        // Calls the handlers one by one, because invoking the combined delegate would stop at the
        // first that throws and leave out the rest.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((LogCallback)handler)(message, stackTrace, type);
            }
            catch (Exception e)
            {
                // Goes straight to the console, since logging it through Write would send it back
                // to the failing listener.
                Console.Error.WriteLine($"Log listener failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private static void Echo(LogType type, string message)
    {
        switch (type)
        {
            case LogType.Log:
                Console.Out.WriteLine(message);
                break;
            case LogType.Warning:
                Console.Error.WriteLine("Warning: " + message);
                break;
            case LogType.Exception:
                Console.Error.WriteLine("Exception: " + message);
                break;
            // Covers Error and Assert entries alike.
            default:
                Console.Error.WriteLine("Error: " + message);
                break;
        }
    }
}
