/*
 * Gives each engine test a host without a window and a list of log entries to assert on.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Tests.Core;

/// <summary>A fresh headless host whose log entries are collected instead of printed.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(float frameTime = 1f / 60f)
    {
        host = new HeadlessHost(new HostOptions { frameTime = frameTime, logToConsole = false });
        // Attached after the host is built, so entries logged during its construction are not
        // collected.
        Application.logMessageReceived += (message, _, type) => log.Add((type, message));
    }

    public HeadlessHost host { get; }

    public List<(LogType type, string message)> log { get; } = new();

    /// <summary>
    /// Evaluated anew on each enumeration, so it includes exceptions logged later.
    /// </summary>
    public IEnumerable<string> Exceptions => log.Where(e => e.type == LogType.Exception).Select(e => e.message);

    public void Dispose() => host.Dispose();
}
