using System.Globalization;
using System.Runtime;
using System.Text.Json;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using Xunit.Abstractions;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.App.Tests;

/// <summary>
/// Autoplay level after level on the headless host with the real game scene: nothing throws, the scene's objects
/// outside the level come back to the same count at every level start, managed memory after the last level stays
/// within 10 % of memory after level 20, and the trace's level records agree with the saved level index.
/// Memory is the managed heap after a blocking, compacting full collection, taken when a level has just loaded (the
/// previous one is gone), and compared between two loads of the same template: the level after the last one and the
/// first load of that template after level 20; levels differ in size, so two different ones would not compare.
/// </summary>
/// <remarks>50 levels by default; GROWDASH_SOAK_LEVELS=1000 for the long soak (about a quarter of an hour).</remarks>
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    const int DefaultLevels = 50;
    const int MemoryBaseLevel = 20;

    // Popups, reward views and pools are made on first use; by the second pass over the 21 levels every kind has been made.
    const int ObjectBaseLevel = 25;
    const int FramesPerLevelLimit = 20_000;

    readonly string folder = Directory.CreateTempSubdirectory("growdash-soak-").FullName;
    readonly List<string> exceptions = [];

    public void Dispose()
    {
        TraceLog.Close();
        PlayerPrefs.CloseStore();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Autoplay_ManyLevels_LeaksNoObjectsOrMemory_AndTraceMatchesTheSavedIndex()
    {
        var levels = int.TryParse(Environment.GetEnvironmentVariable("GROWDASH_SOAK_LEVELS"), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out var asked) ? asked : DefaultLevels;
        File.WriteAllText(Path.Combine(folder, "testads.json"),
            """{"interstitialCountdownSeconds": 0, "rewardedCountdownSeconds": 0, "autoCloseSeconds": 0}""");
        var tracePath = Path.Combine(folder, "trace.jsonl");

        using var host = new HeadlessHost(new HostOptions { seed = 7 });
        Application.SetPersistentDataPath(folder);
        PlayerPrefs.OpenStore();
        TraceLog.Open(tracePath);
        Application.logMessageReceived += (message, stack, type) =>
        {
            if (type == LogType.Exception)
                exceptions.Add($"frame {Time.frameCount}: {message}\n{stack}");
        };
        GameSceneBuilder.Load(new LaunchOptions { Headless = true, Autoplay = true, DataDir = folder });
        host.RunFrames(1);
        var main = Object.FindObjectOfType<Main>()!;
        var ended = 0;
        main.LevelEnded += (_, _, _) => ended++;

        var counts = new List<int>();
        List<string>? baseNames = null;
        var differences = new List<string>();
        // Template -> managed memory at its first load after the base level.
        var memoryAtBase = new Dictionary<string, long>();
        var memoryBy10 = new List<string>();
        Level? seen = null;
        while (ended < levels)
        {
            var before = ended;
            Assert.True(host.RunUntil(() => ended > before || (main.level != null && main.level != seen), FramesPerLevelLimit),
                $"level {ended + 1} neither started nor ended in {FramesPerLevelLimit} frames");
            Assert.True(exceptions.Count == 0, string.Join("\n", exceptions.Take(3)));
            if (main.level != null && main.level != seen)
            {
                seen = main.level;
                if (ended >= MemoryBaseLevel && !memoryAtBase.ContainsKey(main.CurrentLevelName))
                    memoryAtBase[main.CurrentLevelName] = SettledMemory();
                var names = NamesOutside(seen.gameObject);
                counts.Add(names.Count);
                if (counts.Count == ObjectBaseLevel)
                    baseNames = names;
                else if (baseNames is not null && names.Count != baseNames.Count && counts[^2] != baseNames.Count)
                    // Off at two level starts in a row: a leak stays, while an effect of the last level (a burst
                    // with a timed destroy) may still be alive at one start.
                    differences.Add($"levels {counts.Count - 1} and {counts.Count}: {counts[^2]} and {names.Count} "
                                    + $"(more: {string.Join(", ", names.Except(baseNames).Take(5))}; "
                                    + $"fewer: {string.Join(", ", baseNames.Except(names).Take(5))})");
            }
            if (ended % 10 == 0 && ended > before)
                memoryBy10.Add($"{ended}: {SettledMemory() / 1024} KiB");
        }
        // The index is saved after the level-complete banner and any skin offer, before the next level loads.
        var last = main.level;
        Assert.True(host.RunUntil(() => main.level != last, FramesPerLevelLimit), "the level after the last one never started");
        var memoryAtEnd = SettledMemory();
        var template = main.CurrentLevelName;
        TraceLog.Flush();

        long memoryAtStart = memoryAtBase.GetValueOrDefault(template);
        var memory = $"managed memory at the load of template {template}: {memoryAtEnd / 1024} KiB after level {levels}, "
                     + $"{memoryAtStart / 1024} KiB at its first load after level {MemoryBaseLevel}; at level ends: "
                     + string.Join(", ", memoryBy10);
        output.WriteLine(memory);
        var failures = new List<string>();
        if (differences.Count > 0)
            failures.Add($"objects outside the level at level start: {baseNames?.Count} at level {ObjectBaseLevel}, then "
                         + string.Join("; ", differences.Take(10)));
        if (memoryAtStart > 0 && memoryAtEnd > memoryAtStart * 1.10)
            failures.Add(memory);
        AssertTraceMatchesSavedIndex(tracePath, levels);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    static void AssertTraceMatchesSavedIndex(string tracePath, int levels)
    {
        var records = File.ReadLines(tracePath)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(r => r.GetProperty("kind").GetString() == "level")
            .Select(r => (index: r.GetProperty("index").GetInt32(), won: r.GetProperty("outcome").GetString() == "completed"))
            .ToList();
        Assert.True(records.Count == levels, $"{records.Count} level records for {levels} levels");
        Assert.Equal(0, records[0].index);
        for (var i = 1; i < records.Count; i++)
        {
            var expected = records[i - 1].index + (records[i - 1].won ? 1 : 0);
            Assert.True(records[i].index == expected, $"level record {i} has index {records[i].index}, expected {expected}");
        }
        var last = records[^1];
        Assert.Equal(last.index + (last.won ? 1 : 0), SavedLevelIndex());
    }

    /// <summary>The level index in prefs.json on disk (written at the end of each level, before the interstitial).</summary>
    static int SavedLevelIndex()
    {
        PlayerPrefs.Save();
        using var document = JsonDocument.Parse(File.ReadAllText(PlayerPrefs.path));
        return document.RootElement.GetProperty(Main.levelIndexKey).GetInt32();
    }

    /// <summary>Bytes of the managed heap after a blocking, compacting collection of every generation, the large-object heap too.</summary>
    static long SettledMemory()
    {
        for (int i = 0; i < 2; i++)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    /// <summary>Hierarchy paths of every object in the scene outside <paramref name="level"/>'s subtree, inactive ones too.</summary>
    static List<string> NamesOutside(GameObject level)
    {
        var names = new List<string>();
        foreach (var root in level.scene!.GetRootGameObjects())
            Collect(root.transform, level.transform, "", names);
        return names;
    }

    static void Collect(Transform node, Transform skip, string parent, List<string> names)
    {
        if (node == skip)
            return;
        var path = parent + "/" + node.gameObject.name;
        names.Add(path);
        for (var i = 0; i < node.childCount; i++)
            Collect(node.GetChild(i), skip, path, names);
    }
}
