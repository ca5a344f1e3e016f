/*
 * Subscribes to the static Application.logMessageReceived event on construction and unsubscribes
 * on Dispose, so a recorder that is never disposed keeps collecting entries and stays referenced
 * by that event.
 */
using GrowDash.Engine.Core;

namespace GrowDash.TestSupport;

/// <summary>Records every log entry while alive.</summary>
public sealed class LogRecorder : IDisposable
{
    public LogRecorder()
    {
        Application.logMessageReceived += OnLog;
    }

    public List<(LogType type, string message)> Entries { get; } = [];

    public IEnumerable<string> Of(LogType type) => Entries.Where(e => e.type == type).Select(e => e.message);

    public void Dispose() => Application.logMessageReceived -= OnLog;

    void OnLog(string message, string stackTrace, LogType type) => Entries.Add((type, message));
}
