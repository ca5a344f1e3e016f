using GrowDash.Engine.Audio;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.TestSupport;
using Vantok;

namespace Vantok.Tests.Sound;

/// <summary>A headless host (0.05 s frames) over a content folder of short clips, a manual wall clock, and the log.</summary>
public class SoundFixture : IDisposable
{
    public const float Frame = 0.05f;

    protected readonly string root = Directory.CreateTempSubdirectory("sound").FullName;
    protected readonly HeadlessHost host;
    protected readonly ManualClock clock = new();
    protected readonly List<(string message, LogType type)> log = new();

    /// <summary>Clip names and lengths in seconds under "sounds/".</summary>
    static readonly (string name, float seconds)[] Clips =
    [
        ("tread", 0.25f), ("Goal", 1.2f), ("WallBrake", 0.5f), ("short", 0.1f), ("long", 2f), ("bgmA", 1f), ("bgmB", 1f),
    ];

    protected SoundFixture()
    {
        host = new HeadlessHost(new HostOptions { frameTime = Frame, logToConsole = false });
        Resources.contentRoot = root;
        var folder = Directory.CreateDirectory(Path.Combine(root, "sounds")).FullName;
        foreach (var (name, seconds) in Clips) WriteClip(Path.Combine(folder, name + ".wav"), seconds);
        for (var i = 0; i < 40; i++) WriteClip(Path.Combine(folder, "c" + i + ".wav"), 0.1f);
        File.WriteAllText(Path.Combine(folder, "readme.txt"), "not a sound");
        SoundManager.clock = clock;
        Application.logMessageReceived += (message, _, type) => log.Add((message, type));
    }

    static void WriteClip(string path, float seconds) =>
        File.WriteAllBytes(path, WavEncoder.Encode16(new float[(int)(seconds * 1000)], 1, 1000));

    /// <summary>A started manager on a scene object, its settings given before it wakes.</summary>
    protected SoundManager Manager(Action<SoundManager>? settings = null)
    {
        var go = new GameObject("SoundManager");
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        manager.assetRootPath = "sounds";
        settings?.Invoke(manager);
        go.SetActive(true);
        return manager;
    }

    /// <summary>Loads the named clips and lets the cache see them complete.</summary>
    protected void Preload(SoundManager manager, params string[] names)
    {
        manager.Preload(names);
        host.RunFrames(2);
    }

    public virtual void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, true);
        GC.SuppressFinalize(this);
    }
}
