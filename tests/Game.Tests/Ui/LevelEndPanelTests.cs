using GrowDash.Engine.Content;
using GrowDash.Engine.UI;
using GrowDash.Game.Tests.Flow;
using GrowDash.TestSupport.Fakes;

namespace GrowDash.Game.Tests.Ui;

/// <summary>How a level's end reads on the HUD of the whole scene: what a won level paid counting up on the banner, the
/// race won, and the "try again" card over the replay of a lost level until its run starts.</summary>
public sealed class LevelEndPanelTests : IDisposable
{
    readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    static GameSceneParts Build(bool race)
    {
        TestCourses.Register(TestCourses.Straight("0"));
        TestCourses.Register(TestCourses.Straight("R", race: race));
        TestCourses.RegisterSkins(12);
        return GameScene.Build(new GameSceneOptions { levelNames = new List<string> { "R" }, adSdk = new AdMediationSdkFake() });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WinBanner_CountsUpWhatTheLevelPaid_ThenPunchesTheCounter_AndNamesTheRaceWon(bool race)
    {
        PlayerPrefs.SetInt(Main.levelIndexKey, 1);
        PlayerPrefs.SetInt(Main.MoneyIndexKey, 100);
        var s = Build(race);
        var ui = s.mainUi!;
        fx.host.RunFrames(2);
        Assert.Equal(race, s.main.level!.IsRace);
        Assert.False(ui.payLine!.activeInHierarchy);

        s.main.RunStart();
        s.main.level.GetMoney(7);
        s.main.level.player!.Complete();
        fx.host.RunFrames(1);
        Assert.True(ui.payLine.activeInHierarchy && ui.payText!.enabled, "the paid line is not on the banner");
        Assert.Equal(87, ui.ShownPay);
        Assert.InRange(int.Parse(ui.payText.text[1..]), 0, 20);
        Assert.Equal(race, ui.rivalBeatenText!.gameObject.activeInHierarchy);
        Assert.Equal(Strings.Get("results.rivalBeaten"), ui.rivalBeatenText.text);

        // The goal's punch is over before the amount has counted up; the counter punches again as it arrives.
        fx.host.RunFrames(20);
        Assert.Null(ui.MoneyTween);
        Assert.InRange(int.Parse(ui.payText.text[1..]), 1, 86);
        fx.host.RunFrames(20);
        Assert.Equal("+87", ui.payText.text);
        Assert.NotNull(ui.MoneyTween);
        Assert.Equal(187, ui.ShownMoney);

        Assert.True(fx.host.RunUntil(() => s.main.levelIndex == 2 && s.main.level is { Completed: false }, 400));
        fx.host.RunFrames(1);
        Assert.False(ui.payLine.activeInHierarchy);
        Assert.False(ui.rivalBeatenText.gameObject.activeInHierarchy);
        Assert.False(ui.RetryShown);
    }

    [Fact]
    public void LostLevel_ReplaysUnderTryAgain_UntilItsRunStarts()
    {
        var s = Build(race: false);
        var ui = s.mainUi!;
        fx.host.RunFrames(2);
        Assert.False(ui.retryPanel!.gameObject.activeInHierarchy);
        var lost = s.main.level!;

        s.main.level!.OverPanelSet(true);
        s.main.LevelReset();
        Assert.True(fx.host.RunUntil(() => s.main.level != lost && s.main.level != null, 60));
        fx.host.RunFrames(1);
        Assert.False(ui.OverPanelShown);
        Assert.True(ui.retryPanel.gameObject.activeInHierarchy, "the replay does not say to try again");
        Assert.Equal(Strings.Get("results.tryAgain"), ui.retryPanel.GetComponentInChildren<Text>()!.text);
        // The card lies under the HUD: the slider that starts the replay stays on top and takes the touch.
        Assert.InRange(ui.retryPanel.depth, 0, ui.slider!.targetGraphic!.depth - 1);

        fx.host.RunFrames(30);
        Assert.True(ui.RetryShown);
        s.main.RunStart();
        fx.host.RunFrames(1);
        Assert.False(ui.retryPanel.gameObject.activeInHierarchy);
    }
}
