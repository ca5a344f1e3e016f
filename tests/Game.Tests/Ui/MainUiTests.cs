/*
 * Drives the HUD through its public methods inside a fully built scene and reads the result from
 * its texts, transforms and active flags. The constructor builds the scene and runs two frames, so
 * that start-up work, such as creating the popup copies, is done before a test acts. Timed effects
 * are checked by running a counted number of frames, at 60 to the second. The reward tests start
 * the coroutine themselves and simulate the player's presses by calling GetReward and LoseReward.
 */
using System.Numerics;
using GrowDash.Engine.UI;

namespace GrowDash.Game.Tests.Ui;

public sealed class MainUiTests : IDisposable
{
    readonly GameFixture fx = new();
    readonly GameSceneParts scene;
    readonly MainUi ui;

    public MainUiTests()
    {
        scene = HudScene.Build();
        ui = scene.mainUi;
        fx.host.RunFrames(2);
    }

    public void Dispose() => fx.Dispose();

    // Level label and progress bar

    [Theory]
    [InlineData(0, "关卡1", 0, 1f, false)]
    [InlineData(9, "关卡10", 4, 2.5f, true)]
    [InlineData(10, "关卡11", 0, 1f, false)]
    public void LevelUpdate_ShowsTheNumberAndMarksTheStep_ForTheIndex(int index, string label, int step, float markerScale, bool raceStep)
    {
        // The label is index + 1 and the rows fit a step of index % 5: 9 gives label 10 at step 4,
        // and 10 starts the bar again at step 0. Index 9 is the race step, where the marker grows
        // to 2.5 and the VS text takes its active colour.
        ui.LevelUpdate(index);

        Assert.Equal(label, ui.levelText!.text);
        var marker = ui.progressPoint!.transform;
        Assert.Equal(ui.progressPosList[step].transform.localPosition, marker.localPosition);
        Assert.Equal(new Vector3(markerScale), marker.localScale);
        Assert.Equal(raceStep ? MainUi.VsActiveColor : MainUi.VsIdleColor, ui.vsText!.color);
        for (int i = 0; i < 5; i++)
        {
            // An ordinary step is enlarged to 1.35 under the marker. On the race step all five
            // stay at 1, because the marker itself grows instead.
            float expected = !raceStep && i == step ? 1.35f : 1f;
            Assert.Equal(new Vector3(expected), ui.progressPosList[i].transform.localScale);
        }
    }

    [Fact]
    public void LevelUpdate_ResetsThePreviousStep_WhenTheLevelMovesOn()
    {
        ui.LevelUpdate(2);
        ui.LevelUpdate(3);
        Assert.Equal(Vector3.One, ui.progressPosList[2].transform.localScale);
        Assert.Equal(new Vector3(1.35f), ui.progressPosList[3].transform.localScale);
    }

    [Fact]
    public void LevelUpdate_LeavesTheMarker_WhenTheBarHasFewerSteps()
    {
        // Leaves steps 0 to 2, so index 4 has no step to mark: the label must still change, the
        // marker must stay put, and nothing may throw.
        ui.progressPosList.RemoveRange(3, 2);
        var before = ui.progressPoint!.transform.localPosition;
        ui.LevelUpdate(4);
        Assert.Equal("关卡5", ui.levelText!.text);
        Assert.Equal(before, ui.progressPoint.transform.localPosition);
    }

    // Money counter

    [Fact]
    public void MoneyTextUpdate_NeverLeavesTheCounterEnlarged_WhenTwoChangesComeWithin02s()
    {
        var counter = ui.moneyParent!;
        ui.MoneyTextUpdate(10, 10);
        fx.host.RunFrames(5); // 0.083 s into the first punch
        Assert.NotEqual(Vector3.One, counter.localScale);

        ui.MoneyTextUpdate(30, 20);
        Assert.Equal(Vector3.One, counter.localScale); // the first punch completed before the second starts
        Assert.Equal("30", ui.moneyText!.text);
        // Twenty frames are a third of a second, longer than the 0.2 s punch, so the second tween
        // must have finished and be inactive.
        fx.host.RunFrames(20);
        Assert.Equal(Vector3.One, counter.localScale);
        Assert.False(ui.MoneyTween.IsActive());
    }

    [Fact]
    public void MoneyTextUpdate_ChangesOnlyTheText_WhenTheChangeIsZero()
    {
        var counter = ui.moneyParent!;
        // An unusual scale set by hand exposes any punch: starting or completing one would move
        // the counter away from 1.2.
        counter.localScale = new Vector3(1.2f);
        ui.MoneyTextUpdate(-45, 0);
        fx.host.RunFrames(15);
        Assert.Equal("-45", ui.moneyText!.text);
        Assert.Equal(new Vector3(1.2f), counter.localScale);
    }

    [Fact]
    public void UpdateMoney_ShowsTheBalance_WithoutGrouping()
    {
        scene.main.moneyIndex = 12345;
        scene.main.UpdateMoney(80);
        // 12345 + 80 = 12425, written without a separator even above a thousand.
        Assert.Equal("12425", ui.moneyText!.text);
    }

    // Panels and popups

    [Fact]
    public void PanelSwitches_ShowAndHideTheirObjects()
    {
        ui.OverPanelSet(true);
        ui.skinButtonSet(true);
        ui.fingerSet(false);
        Assert.True(ui.OverPanel!.gameObject.activeSelf);
        Assert.True(ui.skinButton!.gameObject.activeSelf);
        Assert.False(ui.finger!.gameObject.activeSelf);

        ui.SkinSelectOpen();
        Assert.False(ui.mainPanel!.activeSelf);
        Assert.True(ui.skinSelectPanel!.gameObject.activeSelf);
        Assert.True(ui.closeSkinButton!.gameObject.activeSelf);
        ui.SkinSelectClose();
        Assert.True(ui.mainPanel.activeSelf);
        Assert.False(ui.skinSelectPanel.gameObject.activeSelf);
        Assert.False(ui.closeSkinButton.gameObject.activeSelf);
    }

    [Fact]
    public void NiceText_PopsAWordUpAboveTheMiddle_HidesItAfterThreeSeconds_AndShowsItAgainForTheNext()
    {
        // Counted before the first praise, so that the later comparison also catches a popup
        // created by that first call.
        int children = ui.transform.childCount;
        ui.NiceText();
        // The praise just shown is the last child, which is how the test finds it.
        var popup = ui.transform.GetChild(ui.transform.childCount - 1);
        Assert.Equal(230f, popup.localPosition.Y);
        Assert.InRange(popup.localPosition.X, -50f, 49f);
        // X must be a whole number. With the limits above, that fits an integer random range from
        // -50 up to, but not including, 50.
        Assert.Equal(popup.localPosition.X, MathF.Round(popup.localPosition.X));
        Assert.Equal(Vector3.One, popup.localScale);

        fx.host.RunFrames(2);
        var nice = popup.GetComponent<NiceText>()!;
        Assert.Contains(nice.niceText!.text, nice.niceList);
        Assert.True(popup.gameObject.activeSelf);

        // With the two frames above, this makes 182 frames, just over the three seconds at 60
        // frames per second.
        fx.host.RunFrames(180);
        Assert.False(popup.gameObject.activeSelf);

        // The copies are made when the HUD starts; a praise shows a hidden one again, the newest drawn last.
        ui.NiceText();
        ui.NiceText();
        Assert.Equal(children, ui.transform.childCount);
        var second = ui.transform.GetChild(ui.transform.childCount - 1);
        Assert.True(second.gameObject.activeSelf);
        Assert.Equal(Vector3.One, second.localScale);
    }

    [Fact]
    public void ShowError_PutsTheMessageOnTheErrorPanel()
    {
        ui.ShowError("レベルがないよ!! ファイル名=L7");
        Assert.True(ui.errorPanel!.gameObject.activeSelf);
        Assert.Equal("レベルがないよ!! ファイル名=L7", ui.errorText!.text);
    }

    // Level-end skin reward

    [Fact]
    public void Reward_ForgetsAPressFromBeforeTheOffer_AndEndsAtAPressDuringIt()
    {
        // This press comes before an offer exists. If the coroutine did not clear it on starting,
        // the offer would end at once as accepted.
        ui.GetReward();
        ui.StartCoroutine(ui.CoLevelEndSkinReward(scene.systemService));
        fx.host.RunFrames(3);
        Assert.True(ui.RewardOffered);
        Assert.True(ui.skinRewardPanel!.gameObject.activeSelf);
        Assert.False(ui.mainPanel!.activeSelf);

        ui.LoseReward();
        // One frame is enough for the waiting coroutine to see the press, restore the main panel
        // and hide the reward panel.
        fx.host.RunFrames(1);
        Assert.False(ui.RewardOffered);
        Assert.False(ui.Gotten);
        Assert.True(ui.mainPanel.activeSelf);
        Assert.False(ui.skinRewardPanel.gameObject.activeSelf);
        Assert.DoesNotContain(fx.log, e => e.message == "Rewarded Received.");
    }

    [Fact]
    public void Reward_AcceptWinsOverDecline_AndIsLoggedOnce()
    {
        ui.StartCoroutine(ui.CoLevelEndSkinReward(scene.systemService));
        fx.host.RunFrames(1);
        // Both presses arrive before the coroutine's next frame, decline first, so it finds both
        // set and has to prefer the accept.
        ui.LoseReward();
        ui.GetReward();
        // Several frames, so that a log line repeated on later frames would show up in the Single
        // check.
        fx.host.RunFrames(5);

        Assert.True(ui.Gotten);
        Assert.Single(fx.log, e => e.message == "Rewarded Received.");
        Assert.True(ui.mainPanel!.activeSelf);
    }

    [Fact]
    public void Reward_ClearsGottenAtTheNextOffer()
    {
        ui.StartCoroutine(ui.CoLevelEndSkinReward(scene.systemService));
        // This counts although no frame has run yet: StartCoroutine executes up to the first yield
        // at once, so the old presses are already cleared.
        ui.GetReward();
        fx.host.RunFrames(2);
        Assert.True(ui.Gotten);

        ui.StartCoroutine(ui.CoLevelEndSkinReward(scene.systemService));
        // Checked without running a frame, so Gotten must be cleared before the coroutine's first
        // yield; moving the reset behind a yield would fail here.
        Assert.False(ui.Gotten);
    }
}
