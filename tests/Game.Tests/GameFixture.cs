/*
 * Sets up the engine for one test and tears it down again: the constructor creates a temporary
 * data folder and a host, routes the log into a list and configures the layers, and Dispose stops
 * the host before deleting the folder.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Game.Tests;

/// <summary>A fresh headless host with its own data folder; log entries are collected instead of printed.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(float frameTime = 1f / 60f, int seed = 1)
    {
        // A new GUID per fixture keeps one test's stored data out of another's.
        dataDir = Path.Combine(Path.GetTempPath(), "growdash-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        host = new HeadlessHost(new HostOptions { frameTime = frameTime, logToConsole = false, seed = seed });
        Application.SetPersistentDataPath(dataDir);
        Application.logMessageReceived += (message, _, type) => log.Add((type, message));
        GameLayers.Configure();
    }

    public HeadlessHost host { get; }

    public string dataDir { get; }

    public List<(LogType type, string message)> log { get; } = new();

    public IEnumerable<string> Errors => log.Where(e => e.type is LogType.Error or LogType.Exception).Select(e => e.message);

    public void Dispose()
    {
        host.Dispose();
        try
        {
            // A file still held open must not fail the test, so the folder is then left behind.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
