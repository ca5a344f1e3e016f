/*
 * Exercises Main's loop from loading a level to storing progress: wins, losses, money, skin
 * rewards, the trace and a missing template. BuildScene registers level "0" and the named courses,
 * then wires up the interface, skin view, service and Main. Main reads its stored values once
 * frames run, so PlayerPrefs may be set before or after BuildScene but must be set before the
 * first frame. Tests then trigger an outcome on Main or its level, run frames until the loop has
 * moved on, and compare the interface, the stored values and the service's report counts.
 */
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.UI;
using Vantok.HyperCasual;

namespace GrowDash.Game.Tests.Flow;

public sealed class MainLoopTests : IDisposable
{
    readonly GameFixture fx = new();
    Main main = null!;
    MainUi ui = null!;
    SkinView skins = null!;
    SystemService hub = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Without names the loop has only "A" to cycle through after level "0". The callback fills the
    /// skin view's boxes before the view is switched off and before Main exists.
    /// </summary>
    void BuildScene(string[]? levelNames = null, Action<SkinView>? boxes = null)
    {
        TestCourses.Register(TestCourses.Straight("0"));
        foreach (var name in levelNames ?? new[] { "A" })
            TestCourses.Register(TestCourses.Straight(name));
        TestCourses.RegisterSkins();

        var uiObject = new GameObject("MainUi");
        ui = uiObject.AddComponent<MainUi>();
        ui.slider = new GameObject("Slider").AddComponent<Slider>();
        ui.slider.minValue = 1f;
        ui.slider.maxValue = 12f;
        ui.slider.value = 4f;
        var skinObject = new GameObject("SkinView");
        skins = skinObject.AddComponent<SkinView>();
        boxes?.Invoke(skins);
        skinObject.SetActive(false);
        hub = new GameObject("SystemService").AddComponent<SystemService>();

        var mainObject = new GameObject("Main");
        main = mainObject.AddComponent<Main>();
        main.levelNames = levelNames ?? new[] { "A" };
        main.mainUi = ui;
        main.skinSelect = skins;
        main.systemService = hub;
    }

    [Fact]
    public void FirstLaunch_LoadsTemplateZeroAndShowsLevelOne_WhenNothingIsStored()
    {
        BuildScene();
        fx.host.RunFrames(2);

        Assert.NotNull(main.level);
        Assert.Equal("0", main.CurrentLevelName);
        Assert.Equal(1, ui.ShownLevel);
        Assert.Equal(0, ui.ShownMoney);
        Assert.False(ui.SkinButtonShown);
        Assert.True(ui.FingerShown);
        Assert.Equal(1, hub.LevelStarts);
    }

    /// <summary>
    /// With eight names the index is taken modulo 8: 7 gives "n7", 8 wraps to "n0" and 9 to "n1".
    /// Index 0 is the exception and gives "0", so "n0" is first played at index 8.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1, "n1")]
    [InlineData(7, "n7")]
    [InlineData(8, "n0")]
    [InlineData(9, "n1")]
    public void TemplateNameFor_CyclesThroughTheNames_AfterTheFirstLevel(int index, string expected)
    {
        var names = Enumerable.Range(0, 8).Select(i => "n" + i).ToArray();
        Assert.Equal(expected, Main.TemplateNameFor(index, names));
    }

    /// <summary>
    /// The stored index counts from zero, so 4 is the fifth level and 5 the sixth.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void SkinButton_ShowsFromTheSixthLevel(int storedIndex, bool shown)
    {
        PlayerPrefs.SetInt(Main.levelIndexKey, storedIndex);
        BuildScene();
        fx.host.RunFrames(2);
        Assert.Equal(shown, ui.SkinButtonShown);
    }

    [Fact]
    public void FailedLevel_ReplaysTheSameIndexWithoutAStartReport_AndRestoresTheStoredMoney()
    {
        PlayerPrefs.SetInt(Main.MoneyIndexKey, 30);
        BuildScene();
        fx.host.RunFrames(2);
        var first = main.level!;
        // The gem raises the amount in memory to 35 while 30 stays stored. The replay reads the
        // stored amount again, so money earned in a failed pass is lost.
        first.GetMoney(5);
        Assert.Equal(35, main.moneyIndex);

        main.LevelReset();
        // The wait needs a level that is both new and present, because the old one may be gone
        // before its replacement arrives.
        Assert.True(fx.host.RunUntil(() => main.level != first && main.level != null, 10));

        Assert.Equal(0, main.levelIndex);
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(Main.levelIndexKey, -1));
        Assert.Equal("0", main.CurrentLevelName);
        Assert.Equal(1, hub.LevelStarts);
        Assert.Equal(1, hub.LevelFails);
        Assert.Equal(30, main.moneyIndex);
    }

    /// <summary>
    /// In the first case 2147483600 + 100 passes int.MaxValue by 53, and plain int addition would
    /// wrap to a negative amount. The last case starts at the limit and has to stay there.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 100)]
    [InlineData(500, int.MaxValue)] // a gem worth 1e30 in its level file pays this much
    [InlineData(int.MaxValue, 1)]
    public void Money_SaturatesAtTheTop_InsteadOfWrapping(int stored, int gem)
    {
        PlayerPrefs.SetInt(Main.MoneyIndexKey, stored);
        BuildScene();
        fx.host.RunFrames(2);

        main.level!.GetMoney(gem);

        Assert.Equal(int.MaxValue, main.moneyIndex);
        Assert.Equal(int.MaxValue, ui.ShownMoney);
    }

    /// <summary>
    /// Both negative values are replaced by 0 and each leaves a warning with its key and the value
    /// found. The next win then stores 1, not -4.
    /// </summary>
    [Fact]
    public void NegativeStoredIndex_PlaysTheFirstLevel_AndSavesTheNextIndex()
    {
        PlayerPrefs.SetInt(Main.levelIndexKey, -5);
        PlayerPrefs.SetInt(Main.MoneyIndexKey, -20);
        BuildScene();
        fx.host.RunFrames(2);

        Assert.Equal(0, main.levelIndex);
        Assert.Equal(0, main.moneyIndex);
        Assert.Contains(fx.log, e => e.type == LogType.Warning && e.message.Contains("'levelIndex' holds -5"));
        Assert.Contains(fx.log, e => e.type == LogType.Warning && e.message.Contains("'Money' holds -20"));

        main.LevelComplete();
        Assert.True(fx.host.RunUntil(() => main.levelIndex == 1, 200));
        Assert.Equal(1, PlayerPrefs.GetInt(Main.levelIndexKey, 0));
    }

    [Fact]
    public void CompletedLevel_StoresTheNextIndexAndTheMoney_AfterTheBanner()
    {
        BuildScene();
        fx.host.RunFrames(2);
        main.level!.GetMoney(80);
        main.LevelComplete();
        fx.host.RunFrames(1);
        Assert.Equal(1, hub.LevelEnds);
        // One frame after the win the end is already reported, but the index is not yet stored,
        // since that waits for the banner.
        Assert.Equal(0, PlayerPrefs.GetInt(Main.levelIndexKey, 0));

        Assert.True(fx.host.RunUntil(() => main.levelIndex == 1, 200));
        Assert.Equal(1, PlayerPrefs.GetInt(Main.levelIndexKey, 0));
        Assert.Equal(80, PlayerPrefs.GetInt(Main.MoneyIndexKey, 0));
        // The index moves on before the next level is loaded, so two more frames pass before its
        // name and start report are checked.
        fx.host.RunFrames(2);
        Assert.Equal("A", main.CurrentLevelName);
        Assert.Equal(2, hub.LevelStarts);
    }

    [Fact]
    public void EveryPass_EndsWithALevelRecordInTheTrace()
    {
        var tracePath = Path.Combine(fx.dataDir, "trace.jsonl");
        TraceLog.Open(tracePath);
        BuildScene();
        fx.host.RunFrames(2);
        main.LevelReset();
        // The dead level can still be the current one for some frames, so the wait is for a level
        // that is not dead. Completing too early would hit the failed pass.
        Assert.True(fx.host.RunUntil(() => main.level != null && !main.level.Dead, 10));
        fx.host.RunFrames(1);
        main.LevelComplete();
        Assert.True(fx.host.RunUntil(() => main.levelIndex == 1, 200));
        // The log is closed before it is read, so that its records are in the file.
        TraceLog.Close();

        var levels = File.ReadAllLines(tracePath).Where(l => l.Contains("\"kind\":\"level\"")).ToList();
        // A loss does not advance the index, so both records carry index 0 and template "0" and
        // differ only in the outcome.
        Assert.Equal(2, levels.Count);
        Assert.Contains("\"index\":0,\"template\":\"0\",\"outcome\":\"dead\"", levels[0]);
        Assert.Contains("\"index\":0,\"template\":\"0\",\"outcome\":\"completed\"", levels[1]);
    }

    [Fact]
    public void LevelBothCompletedAndDead_CountsAsWon()
    {
        BuildScene();
        fx.host.RunFrames(2);
        // Both flags are set before the loop runs another frame. Death comes first here, so the
        // win counts because completion takes precedence, not because it was called first.
        main.level!.Death();
        main.level.Complete();
        Assert.True(fx.host.RunUntil(() => main.levelIndex == 1, 200));
        Assert.Equal(0, hub.LevelFails);
        Assert.Equal(1, hub.LevelEnds);
    }

    [Fact]
    public void SkinReward_OffersEveryBoxOfTheLevelInOrder_AndStoresOnlyTheAcceptedOne()
    {
        BuildScene(boxes: view =>
        {
            for (int id = 0; id < 4; id++)
            {
                var box = new GameObject("Box" + id).AddComponent<SkinSelectBox>();
                box.id = id;
                // Boxes 1 and 2 open at level 1, the index reached by winning level "0". Boxes 0
                // and 3 open at 3 and must not be offered yet.
                box.openLevel = id is 1 or 2 ? 1 : 3;
                view.boxList.Add(box);
            }
        });
        fx.host.RunFrames(2);
        main.LevelComplete();
        Assert.True(fx.host.RunUntil(() => skins.RewardShown == 1, 200));
        // The loop holds each offer until it is answered. Accepting box 1 brings up box 2, and
        // declining that one lets the loop go on to the next index.
        ui.GetReward();
        Assert.True(fx.host.RunUntil(() => skins.RewardShown == 2, 10));
        ui.LoseReward();
        Assert.True(fx.host.RunUntil(() => main.levelIndex == 1, 10));

        Assert.Equal(1, PlayerPrefs.GetInt(Main.GetSkinKeyPrefix + 1, 0));
        Assert.Equal(0, PlayerPrefs.GetInt(Main.GetSkinKeyPrefix + 2, 0));
        // The accepted skin is not only unlocked but also put on, and declining the second offer
        // does not change that.
        Assert.Equal(1, PlayerPrefs.GetInt(Main.CurrentSkinIdKey, 0));
        Assert.Single(fx.log, e => e.message == "Rewarded Received.");
    }

    [Fact]
    public void MissingTemplate_StopsTheLoopAndShowsTheMessage()
    {
        // BuildScene registers every name it is given, so the unknown name is put in afterwards.
        // With a single name, index 3 gives 3 % 1 = 0 and selects it.
        BuildScene(levelNames: new[] { "A" });
        main.levelNames = new[] { "missing" };
        PlayerPrefs.SetInt(Main.levelIndexKey, 3);
        fx.host.RunFrames(3);

        // The player reads the reason in the game's language; the log keeps the developer's message.
        Assert.Equal("找不到关卡: missing", ui.ErrorShown);
        Assert.Contains(fx.log, e => e.type == LogType.Exception && e.message.Contains("レベルがないよ!! ファイル名=missing"));
        Assert.Null(main.level);
    }

    [Fact]
    public void LevelPlacedUnderMain_IsUsedForTheFirstPassOnly()
    {
        BuildScene();
        var placed = Resources.Load<GameObject>("A")!;
        // The level is placed under Main before the first frame, so the loop finds it there and
        // loads no template. Its name is then reported as "scene".
        Object.Instantiate(placed, main.transform);
        fx.host.RunFrames(2);

        Assert.Equal("scene", main.CurrentLevelName);
        Assert.Contains(fx.log, e => e.type == LogType.Warning && e.message == "シーンに置いてあるレベルを使います。Resourcesからロードしません。");
        main.LevelComplete();
        Assert.True(fx.host.RunUntil(() => main.levelIndex == 1, 200));
        fx.host.RunFrames(2);
        // The next pass loads by index as usual, so the placed level replaces one load only.
        Assert.Equal("A", main.CurrentLevelName);
    }
}
