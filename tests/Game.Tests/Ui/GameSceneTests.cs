/*
 * Builds the HUD scene with HudScene.Build and checks it in two ways: the references between its
 * parts right after building, and its behaviour once the fixture's host has run some frames. Saved
 * progress is written to PlayerPrefs before the build, so that the scene starts from it. Input is
 * injected or handlers are invoked directly, and frames must run before the effects of input are
 * read.
 */
using System.Numerics;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;

namespace GrowDash.Game.Tests.Ui;

public sealed class GameSceneTests : IDisposable
{
    readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Build_WiresEveryReference()
    {
        var s = HudScene.Build();

        // Same rather than equal: main, the camera and the HUD have to share one instance of each
        // part, or a change made through one would not show in the other.
        Assert.Same(s.mainUi, s.main.mainUi);
        Assert.Same(s.skinView, s.main.skinSelect);
        Assert.Same(s.systemService, s.main.systemService);
        Assert.Same(s.sceneSetting, s.main.sceneSetting);
        Assert.Same(s.main, s.runnerCamera.main);
        Assert.Same(s.skinView, s.mainUi.skinSelectPanel);
        var ui = s.mainUi;
        Assert.All(new object?[] { ui.slider, ui.levelComplete, ui.mainPanel, ui.moneyParent, ui.niceText, ui.skinButton, ui.closeSkinButton,
            ui.OverPanel, ui.skinRewardPanel, ui.finger, ui.levelText, ui.moneyText, ui.vsText, ui.progressPoint, ui.errorPanel, ui.errorText },
            Assert.NotNull);
        Assert.Equal(5, ui.progressPosList.Count);
        Assert.NotNull(ui.levelComplete!.image);
        Assert.NotNull(ui.levelComplete.animator);

        var hub = s.systemService!;
        Assert.Same(s.hiddenCommand, hub.hiddenCommand);
        Assert.Same(s.soundManager, hub.soundManager);
        Assert.Same(s.adService, hub.adService);
        Assert.NotNull(hub.analytics);
        Assert.NotNull(hub.canvasTransform);
        Assert.Same(s.adService!.sdk, s.adWrapper!.sdk);
        Assert.NotNull(s.adWrapper.attribution);
        Assert.NotNull(s.adWrapper.hiddenCommand);
        // The hub and the ad wrapper each have a hidden command of their own; sharing one would
        // tie both reactions to the same trigger.
        Assert.NotSame(s.hiddenCommand, s.adWrapper.hiddenCommand);
        Assert.NotNull(hub.debugMenuPrefab);
        Assert.NotNull(s.adService.emergencyNextButton);
        Assert.False(s.adService.emergencyNextButton!.gameObject.activeSelf);

        Assert.Equal(GameScene.SkyThemes.Length, s.sceneSetting.skyBoxMaterials.Count);
        Assert.NotNull(s.sceneSetting.skybox);
        Assert.NotNull(s.sceneSetting.clouds);
        Assert.Equal(SkinUnlocks.Default.Count, s.skinView.boxList.Count);
        for (int i = 0; i < s.skinView.boxList.Count; i++)
        {
            var box = s.skinView.boxList[i];
            // A box's id is its place in the list, so reordering the boxes without renumbering
            // them fails here.
            Assert.Equal(i, box.id);
            Assert.Same(s.skinView, box.skinSelect);
            Assert.NotNull(box.renderer);
            Assert.NotNull(box.canvas);
            Assert.NotNull(box.lockText);
        }
        Assert.Same(s.main, s.skinView.main);
    }

    [Fact]
    public void FirstFrame_ShowsLevelOneWithTheBalance_AndHidesTheSkinButton()
    {
        PlayerPrefs.SetInt(Main.MoneyIndexKey, 240);
        var s = HudScene.Build();
        fx.host.RunFrames(2);

        // The stored level index counts from zero and is not set here, so index 0 shows as level
        // 1.
        Assert.Equal("关卡1", s.mainUi.levelText!.text);
        Assert.Equal("240", s.mainUi.moneyText!.text);
        Assert.False(s.mainUi.skinButton!.gameObject.activeSelf);
        Assert.True(s.mainUi.finger!.gameObject.activeSelf);
        Assert.Same(s.camera, Camera.main);
        // The runner reads the very slider that the HUD shows.
        Assert.Same(s.mainUi.slider, s.main.level!.player!.slider);
    }

    [Fact]
    public void SkinButton_ShowsFromTheSixthLevel_AndOpensTheCatalogue()
    {
        // Index 5 is the sixth level, the first at which the button is expected.
        PlayerPrefs.SetInt(Main.levelIndexKey, 5);
        var s = HudScene.Build();
        fx.host.RunFrames(2);

        Assert.True(s.mainUi.skinButton!.gameObject.activeSelf);
        s.mainUi.skinButton.onClick.Invoke();
        Assert.True(s.skinView.gameObject.activeSelf);
        Assert.False(s.mainUi.mainPanel!.activeSelf);
        s.mainUi.closeSkinButton!.onClick.Invoke();
        Assert.False(s.skinView.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("press")]
    [InlineData("key")]
    [InlineData("script")]
    public void FirstTouchOfTheSlider_StartsTheRun_AndHidesTheHint(string input)
    {
        var s = HudScene.Build();
        // Half a minute's worth is not needed: 30 frames without input show that the run does not
        // start by itself.
        fx.host.RunFrames(30);
        var runner = s.main.level!.player!;
        Assert.False(runner.IsRunning);

        switch (input)
        {
            case "press":
                var corners = new Vector3[4];
                s.mainUi.slider!.GetComponent<RectTransform>()!.GetWorldCorners(corners);
                // Corners 0 and 2 are diagonal opposites, so their mean is the centre of the
                // slider.
                var centre = (corners[0] + corners[2]) / 2f;
                // Canvas Y grows upwards and pointer Y downwards, hence the flip: a centre 100
                // above the bottom of a 960 high screen is pressed at 860.
                Input.Inject.PointerDown(centre.X, Screen.height - centre.Y);
                break;
            case "key":
                Input.Inject.KeyDown(KeyCode.RightArrow);
                break;
            default:
                // Sets the value through the named input, with neither pointer nor key involved.
                Input.Inject.Value(RunStarter.SliderInput, 8f);
                break;
        }
        fx.host.RunFrames(2);

        Assert.True(runner.IsRunning);
        Assert.False(s.mainUi.finger!.gameObject.activeSelf);
        // Starting the run is not enough: each kind of input must also have moved the slider off
        // 3.
        Assert.NotEqual(3f, s.mainUi.slider!.value);
    }

    [Fact]
    public void CompletedLevel_SpringsTheBannerIn_AndOffersTheSkinOfThatLevel()
    {
        // With just two entries the offer is predictable: the first is free and the second, index
        // 1, opens with the level completed below.
        var s = HudScene.Build(new SkinUnlocks.Entry[] { new(0, 0), new(1, 0) });
        fx.host.RunFrames(2);
        // Called directly, so the runner does not have to reach the goal.
        s.main.LevelComplete();
        fx.host.RunFrames(10);

        var banner = s.mainUi.levelComplete!;
        Assert.True(banner.image!.enabled);
        Assert.True(banner.animator!.enabled);
        // The spring is sampled twice: after 10 frames the scale must be past 1, and 30 frames
        // later it must have settled at 1 to three decimals. Changing the animation's length or
        // frame rate moves both points.
        Assert.True(banner.transform.localScale.X > 1f, "the banner overshoots while it springs in");
        fx.host.RunFrames(30);
        Assert.Equal(1f, banner.transform.localScale.X, 3);

        // The offer comes some time after the banner, so this waits for it, up to 200 frames,
        // instead of counting on an exact frame.
        Assert.True(fx.host.RunUntil(() => s.mainUi.RewardOffered, 200));
        Assert.True(s.skinView.gameObject.activeSelf);
        Assert.Equal(1, s.skinView.RewardShown);
        Assert.True(s.mainUi.skinRewardPanel!.gameObject.activeSelf);

        s.mainUi.GetReward();
        Assert.True(fx.host.RunUntil(() => s.main.levelIndex == 1, 10));
        // The key ends in the skin's index, and the default of 0 makes a reward that was not saved
        // fail.
        Assert.Equal(1, PlayerPrefs.GetInt("GET_SKIN_1", 0));
        Assert.False(s.skinView.gameObject.activeSelf);
    }
}
