/*
 * Drives Main's level loop with level files written to a temporary folder. Write puts JSON on
 * disk, and BuildScene registers the paths and assembles the scene, so a file is read only when
 * the loop loads its level. Stored progress is set through PlayerPrefs before the first frames
 * run, because Main picks its level in them. The watcher tests start from PlayWatched, then
 * rewrite the file and run frames until the level or the reported fault changes.
 */
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.UI;
using Vantok.HyperCasual;

namespace GrowDash.Game.Tests.Flow;

/// <summary>
/// The level loop over real level files on disk: a file that does not read, a chosen start level, and a file that
/// changes while its level is played.
/// </summary>
public sealed class LevelFileFlowTests : IDisposable
{
    /// <summary>
    /// The tests make their variants by replacing exact pieces of this text. A change of spacing
    /// here would leave a replacement without effect, and the test would then play the unchanged
    /// course.
    /// </summary>
    const string Course = """{"length": 60, "goal": 50, "gimmicks": [{"type": "bar", "z": 20}]}""";

    readonly GameFixture fx = new();
    readonly string folder = Directory.CreateTempSubdirectory("growdash-levels-").FullName;
    Main main = null!;
    MainUi ui = null!;
    SystemService hub = null!;

    /// <summary>
    /// The fixture goes first, so the scene that reads the files is shut down before their folder
    /// is deleted.
    /// </summary>
    public void Dispose()
    {
        fx.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    string Write(string name, string json)
    {
        var file = Path.Combine(folder, name + ".json");
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>
    /// Level "0" is registered in memory, the others only by path. A null start index leaves the
    /// stored index in charge.
    /// </summary>
    void BuildScene(string[] names, int? startLevelIndex = null)
    {
        TestCourses.Register(TestCourses.Straight("0"));
        foreach (var name in names)
            LevelLibrary.Register(name, Path.Combine(folder, name + ".json"));
        TestCourses.RegisterSkins();
        ui = new GameObject("MainUi").AddComponent<MainUi>();
        ui.slider = new GameObject("Slider").AddComponent<Slider>();
        ui.slider.minValue = 1f;
        ui.slider.maxValue = 12f;
        hub = new GameObject("SystemService").AddComponent<SystemService>();
        main = new GameObject("Main").AddComponent<Main>();
        main.levelNames = names;
        main.mainUi = ui;
        main.systemService = hub;
        main.startLevelIndex = startLevelIndex;
    }

    [Fact]
    public void UnreadableLevelFile_StopsTheLoop_WithItsFilePathAndReasonOnThePanel()
    {
        // 1e30 is a well-formed JSON number, so the file parses and the fault comes from the range
        // check on length, 10 to 2000.
        Write("A", Course.Replace("\"length\": 60", "\"length\": 1e30"));
        PlayerPrefs.SetInt(Main.levelIndexKey, 1);
        BuildScene(new[] { "A" });
        LevelMissingException? stopped = null;
        // The handler is attached before any frame runs, because the failing load happens within
        // the first three.
        main.LevelLoopStopped += e => stopped = e;

        fx.host.RunFrames(3);

        Assert.Null(main.level);
        Assert.NotNull(stopped);
        Assert.Equal("$.length", stopped!.Fault!.JsonPath);
        Assert.Equal("レベルがないよ!! ファイル名=A", stopped.Message);
        // The exception keeps its own message, while the panel shows a formatted text with the
        // file, the JSON path and the reason.
        Assert.Equal(GrowDash.Engine.Content.Strings.Format("levels.unreadable", stopped.Fault.File, "$.length", stopped.Fault.Reason), ui.ErrorShown);
        Assert.Contains("A.json", ui.ErrorShown);
        Assert.Contains("$.length", ui.ErrorShown);
        Assert.Contains("must be between 10 and 2000, not 1e30", ui.ErrorShown);
        Assert.Contains(fx.log, e => e.message.Contains("$.length: must be between 10 and 2000"));
    }

    /// <summary>
    /// The stored index 7 has to be ignored. With names A and B, index 1 gives 1 % 2 = 1, "B",
    /// index 2 gives "A" and index 5 gives "B" again, while index 0 is the fixed level "0". The
    /// displayed level is the index plus one.
    /// </summary>
    [Theory]
    [InlineData(0, "0", 1)]
    [InlineData(1, "B", 2)]
    [InlineData(2, "A", 3)]
    [InlineData(5, "B", 6)]
    public void StartLevelIndex_ReplacesTheStoredOne_AndTheNextWinStoresTheOneAfter(int start, string template, int hud)
    {
        Write("A", Course);
        Write("B", Course);
        PlayerPrefs.SetInt(Main.levelIndexKey, 7);
        BuildScene(new[] { "A", "B" }, start);
        fx.host.RunFrames(2);

        Assert.Equal(template, main.CurrentLevelName);
        Assert.Equal(hud, ui.ShownLevel);
        main.LevelComplete();
        Assert.True(fx.host.RunUntil(() => main.levelIndex == start + 1, 400));
        Assert.Equal(start + 1, PlayerPrefs.GetInt(Main.levelIndexKey, -1));
    }

    [Fact]
    public void RestartLevel_LoadsTheLevelAgain_StoringAndReportingNothing()
    {
        Write("A", Course);
        PlayerPrefs.SetInt(Main.levelIndexKey, 1);
        BuildScene(new[] { "A" });
        int ended = 0;
        main.LevelEnded += (_, _, _) => ended++;
        fx.host.RunFrames(2);
        var first = main.level;
        main.RunStart();
        fx.host.RunFrames(30);
        // With the key deleted, a restart that stored the index would bring it back, and the last
        // assertion would see it.
        PlayerPrefs.DeleteKey(Main.levelIndexKey);

        main.RestartLevel();
        fx.host.RunFrames(2);

        Assert.NotSame(first, main.level);
        Assert.Equal("A", main.CurrentLevelName);
        Assert.Equal(0, ended);
        // The single start report comes from the first load, so the restart added none.
        Assert.Equal(1, hub.LevelStarts);
        Assert.False(PlayerPrefs.HasKey(Main.levelIndexKey));
    }

    /// <summary>Level "A" from its file, played with a watcher on that file; the file's path and the watcher.</summary>
    (string file, LevelFileWatcher watcher) PlayWatched()
    {
        var file = Write("A", Course);
        PlayerPrefs.SetInt(Main.levelIndexKey, 1);
        BuildScene(new[] { "A" });
        var watcher = new GameObject("Watcher").AddComponent<LevelFileWatcher>();
        watcher.main = main;
        // These frames load the level with the watcher already in the scene, before a test changes
        // the file.
        fx.host.RunFrames(3);
        return (file, watcher);
    }

    [Fact]
    public void Watcher_RestartsWithTheNewLayout_KeepsTheOldOneWhileTheFileIsBroken_AndClearsTheFaultOnceFixed()
    {
        var (file, watcher) = PlayWatched();
        var original = main.level;
        // The level is looked up at each call, so after a restart this gives the length of the new
        // course.
        float Length() => main.level!.GetComponent<CourseInfo>()!.course!.length;

        File.WriteAllText(file, Course.Replace("\"length\": 60", "\"length\": 80"));
        // The null check keeps the wait going if Main holds no level for a moment between the old
        // one and the new.
        Assert.True(fx.host.RunUntil(() => main.level != original && main.level != null, 60));
        Assert.Equal(80f, Length());
        var reloaded = main.level;

        File.WriteAllText(file, Course.Replace("\"goal\": 50", "\"goal\": \"far\""));
        Assert.True(fx.host.RunUntil(() => watcher.shownFault != null, 60));
        Assert.Equal("$.goal", watcher.shownFault!.JsonPath);
        // The broken file is reported, but the level loaded from the last readable version stays
        // in play.
        Assert.Same(reloaded, main.level);
        Assert.Contains(fx.log, e => e.type == LogType.Error && e.message.Contains("$.goal: expected a number"));

        File.WriteAllText(file, Course.Replace("\"length\": 60", "\"length\": 90"));
        Assert.True(fx.host.RunUntil(() => watcher.shownFault == null && main.level != reloaded && main.level != null, 60));
        Assert.Equal(90f, Length());
    }

    [Fact]
    public void Watcher_TakesAFileHalfWritten_OnlyOnceItIsWhole()
    {
        var (file, watcher) = PlayWatched();
        int restarts = 0;
        var seen = main.level;
        // Runs after each frame and counts a change only when a new level is present. A passing
        // null is skipped and leaves the remembered level alone, so one restart counts once.
        void Count()
        {
            if (main.level != seen && main.level != null)
                (restarts, seen) = (restarts + 1, main.level);
        }

        // The first 20 characters end inside the "goal" key, which leaves JSON that cannot be
        // parsed.
        File.WriteAllText(file, Course.Replace("\"length\": 60", "\"length\": 80")[..20]);
        for (int i = 0; i < 16; i++, Count())
            fx.host.RunFrames(1);
        File.WriteAllText(file, Course.Replace("\"length\": 60", "\"length\": 80"));
        // The loop runs all 90 frames and does not stop at the first restart, so a second one
        // would be counted too.
        for (int i = 0; i < 90; i++, Count())
            fx.host.RunFrames(1);

        Assert.Equal(1, restarts);
        Assert.Null(watcher.shownFault);
        Assert.DoesNotContain(fx.log, e => e.message.Contains("does not read"));
    }
}
