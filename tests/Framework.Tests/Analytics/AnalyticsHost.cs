using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.TestSupport.Fakes;

namespace Vantok.Tests.Analytics;

/// <summary>
/// A fresh headless host with its own data folder, the engine log captured, and a recording analytics service.
/// </summary>
sealed class AnalyticsHost : IDisposable
{
    readonly List<(LogType Type, string Message, int ThreadId)> logs = [];

    public AnalyticsHost()
    {
        Host = new HeadlessHost(new HostOptions { logToConsole = false });
        DataFolder = Path.Combine(Path.GetTempPath(), "growdash-vantok-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.SetPersistentDataPath(DataFolder);
        Application.logMessageReceived += OnLog;
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public AnalyticsServiceFake Service { get; } = new();

    public FileWriter Writer { get; } = new();

    public string CachePath => Path.Combine(DataFolder, FirebaseWrapper.CacheFileName);

    public IReadOnlyList<(LogType Type, string Message, int ThreadId)> Logs => logs;

    public IEnumerable<string> Messages(LogType type) => logs.Where(l => l.Type == type).Select(l => l.Message);

    public FirebaseWrapper CreateWrapper(string? cachePath = null) => new(Writer, cachePath, Service);

    /// <summary>A wrapper whose analytics check already reported <paramref name="status"/> on the main thread.</summary>
    public FirebaseWrapper StartedWrapper(GrowDash.Platform.Analytics.DependencyStatus status = GrowDash.Platform.Analytics.DependencyStatus.Available)
    {
        Service.Status = status;
        var wrapper = CreateWrapper();
        wrapper.Initialize(fetchForced: false, isInChina: false);
        WaitFor(() => !wrapper.AnalyticsInitializing, "the dependency check to complete");
        return wrapper;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds. Work finished on worker threads reaches the main
    /// thread only through frames, so this also gives the workers real time between frames.
    /// </summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "gave up waiting for " + what);
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    public void WriteCache(string json) => File.WriteAllText(CachePath, json);

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    void OnLog(string message, string stackTrace, LogType type) => logs.Add((type, message, Environment.CurrentManagedThreadId));
}
