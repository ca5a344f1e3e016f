/*
 * Checks how skins are locked, opened, bought, worn and scrolled in the catalogue of a whole game
 * scene. Each test stores what it needs in PlayerPrefs, then calls Open, which builds the scene
 * over the small catalogue below and shows it. From there a test either calls the game's methods
 * directly or drags and taps on the row through injected pointer events. Results are read back
 * from the boxes, the HUD, the stored keys and the log, so that what is shown and what is saved
 * are held to the same outcome.
 */
using System.Numerics;
using GrowDash.Engine.Hosting;

namespace GrowDash.Game.Tests.Ui;

public sealed class SkinUnlocksTests : IDisposable
{
    readonly GameFixture fx = new();
    /// <summary>
    /// Null until Open has run; view, Box and ScreenOf all read it, so a test has to call Open
    /// before using them.
    /// </summary>
    GameSceneParts scene = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The index is the skin's id, the first number the level that opens it and the second its
    /// price. Skins 1 and 2 depend on level alone, 3 on price alone, and 4 has both, to show that
    /// the price decides. Skin 5 is the last in the row and so marks its far end.
    /// </summary>
    static readonly SkinUnlocks.Entry[] Catalogue =
    {
        new(0, 0),
        new(4, 0),
        new(5, 0),
        new(0, 100),
        new(3, 100),
        new(0, 0),
    };

    SkinView view => scene.skinView;
    SkinSelectBox Box(int id) => view.boxList[id];

    /// <summary>
    /// Level and money are stored before the scene is built so that it starts from them. For the
    /// same reason a test that needs an owned or worn skin writes those keys before calling this.
    /// </summary>
    void Open(int levelIndex = 0, int money = 0, GrowDash.Platform.Ads.IAdMediationSdk? ads = null)
    {
        PlayerPrefs.SetInt(Main.levelIndexKey, levelIndex);
        PlayerPrefs.SetInt(Main.MoneyIndexKey, money);
        scene = HudScene.Build(Catalogue, ads: ads);
        fx.host.RunFrames(2);
        // The rig would keep easing the camera (and the row in front of it) towards the runner.
        scene.runnerCamera.enabled = false;
        scene.mainUi.SkinSelectOpen();
        fx.host.RunFrames(2);
    }

    // Unlocking and owning

    [Fact]
    public void UpdateSkinBox_OwnsTheSkinsOfPassedLevels_AndKeepsTheNextOnesClosed()
    {
        // Level 4 just reaches skin 1, which needs 4, and falls one short of skin 2, which needs
        // 5.
        Open(levelIndex: 4);

        Assert.True(Box(0).open);
        Assert.True(Box(1).open && Box(1).unLock);
        Assert.False(Box(2).open);
        Assert.False(Box(3).open);
        Assert.False(Box(4).open); // has a price: level progress alone does not give it
        // An open box hides its cover and its label, while a closed one keeps its cover.
        Assert.False(Box(1).renderer!.enabled);
        Assert.False(Box(1).canvas!.activeSelf);
        Assert.True(Box(2).renderer!.enabled);
        // The row's lower limit is the last box's offset negated: scrolled that far, box 5 stands
        // where box 0 stood at the start.
        Assert.Equal(-Box(5).transform.localPosition.X, view.sliderRange.X);
    }

    [Fact]
    public void UpdateSkinBox_OpensAStoredSkin_AndNeverClosesABox()
    {
        PlayerPrefs.SetInt("GET_SKIN_3", 1);
        Open();
        Assert.True(Box(3).open);

        // With the key gone nothing stored supports the skin any more, yet a refresh only opens
        // boxes and leaves an open one as it is.
        PlayerPrefs.DeleteKey("GET_SKIN_3");
        view.UpdateSkinBox();
        Assert.True(Box(3).open);
    }

    [Fact]
    public void Labels_ShowTheLevelOrThePriceWithTheGem()
    {
        Open();
        Assert.Equal("关卡4", Box(1).lockText!.text);
        Assert.Equal("\n100", Box(3).lockText!.text);
        Assert.True(Box(3).gemImage!.enabled);
        Assert.Equal("\n100", Box(4).lockText!.text); // a price wins over a level
        Assert.False(Box(1).gemImage!.enabled);
    }

    // Buying

    [Theory]
    [InlineData(99, false, 99)]
    [InlineData(100, true, 0)]
    public void GetSkin_BuysThePricedSkin_OnlyWhenTheMoneyCoversIt(int money, bool bought, int moneyAfter)
    {
        // The price is 100, so the two rows lie on either side of the limit: 99 buys nothing and
        // stays 99, while 100 is exactly enough and leaves 0.
        Open(money: money);
        scene.main.GetSkin(Box(3));

        Assert.Equal(bought, Box(3).open);
        Assert.Equal(moneyAfter, scene.main.moneyIndex);
        Assert.Equal(moneyAfter.ToString(), scene.mainUi.moneyText!.text);
        Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt("GET_SKIN_3", 0));
        Assert.Equal(bought ? 3 : 0, PlayerPrefs.GetInt(Main.CurrentSkinIdKey, 0));
        // The default of -1 tells a missing key apart from a balance of 0 that was really saved.
        Assert.Equal(bought ? 0 : 99, PlayerPrefs.GetInt(Main.MoneyIndexKey, -1));
        Assert.Equal(bought, fx.log.Any(e => e.message == "GET_SKIN_3"));
    }

    [Fact]
    public void GetSkin_WearsTheBoughtSkinAtOnce_ClosesTheCatalogue_AndPunchesTheCounter()
    {
        Open(money: 250);
        scene.main.GetSkin(Box(3));
        fx.host.RunFrames(1);

        Assert.StartsWith("Skin_3", scene.main.level!.player!.currentSkin!.name);
        Assert.False(view.gameObject.activeSelf);
        Assert.True(scene.mainUi.mainPanel!.activeSelf);
        Assert.NotNull(scene.mainUi.MoneyTween);
        // 250 less the price of 100.
        Assert.Equal("150", scene.mainUi.moneyText!.text);
    }

    [Fact]
    public void TapOnAPricedBox_ShortOfMoney_ShakesTheBoxAndFlashesThePrice_AndChangesNothing()
    {
        Open(money: 99);
        var box = Box(3);
        // The resting place is taken before any shake, as the reference for both the swing and the
        // return.
        var rest = box.transform.localPosition;
        Assert.Equal(SkinSelectBox.PriceShortColor, box.lockText!.color);

        // A drag of zero length is a tap; with 99 against a price of 100 it is refused.
        Drag(ScreenOf(box), 0f);
        Assert.Equal(1, box.Refusals);
        fx.host.RunFrames(4);
        // By now the box may be displaced. If a new shake took the current position as its rest,
        // the box would end up beside its place, which the check against the first resting
        // position would catch.
        box.Refuse(); // a second refusal in the middle of the shake
        var seen = new List<(float dx, Color price)>();
        // 0.75 s at 60 frames a second: longer than the shake and the flashing.
        for (int i = 0; i < 45; i++)
        {
            fx.host.RunFrames(1);
            seen.Add((box.transform.localPosition.X - rest.X, box.lockText.color));
        }

        // The samples must include a clear swing and both colours, since the end state alone would
        // look the same if nothing had moved or flashed.
        Assert.Contains(seen, s => MathF.Abs(s.dx) > 0.03f);
        Assert.Contains(seen, s => s.price == Color.white);
        Assert.Contains(seen, s => s.price == SkinSelectBox.PriceShortColor);
        Assert.Equal(rest, box.transform.localPosition);
        Assert.Equal(SkinSelectBox.PriceShortColor, box.lockText.color);
        Assert.True(view.gameObject.activeSelf);
        Assert.False(box.open);
        Assert.Equal(99, scene.main.moneyIndex);
        Assert.Equal(0, PlayerPrefs.GetInt("GET_SKIN_3", 0));
        Assert.Contains(fx.log, e => e.message == "お金が足りない: Skin_3 price=100 money=99");
    }

    [Fact]
    public void TapOnAPricedBox_WithEnoughMoney_BuysIt()
    {
        Open(money: 100);
        Drag(ScreenOf(Box(3)), 0f);

        Assert.True(Box(3).open);
        Assert.Equal(0, scene.main.moneyIndex);
        Assert.Equal(1, PlayerPrefs.GetInt("GET_SKIN_3", 0));
        Assert.Equal(0, Box(3).Refusals);
    }

    /// <summary>
    /// The balance is compared with the price of 100: 99 falls short, while 100 already counts as
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(5000, true)]
    public void Boxes_ShowThePriceInRed_WhileTheBalanceFallsShort(int money, bool affordable)
    {
        Open(money: money);
        Assert.Equal(affordable, Box(3).Affordable);
        Assert.Equal(affordable ? Color.white : SkinSelectBox.PriceShortColor, Box(3).lockText!.color);
        Assert.Equal(Color.white, Box(1).lockText!.color); // a level lock has no price to fall short of
        Assert.Equal(money.ToString(), view.moneyText!.text);
    }

    [Fact]
    public void Boxes_ShowTheTick_OnlyOnTheWornSkin()
    {
        PlayerPrefs.SetInt("GET_SKIN_3", 1);
        PlayerPrefs.SetInt(Main.CurrentSkinIdKey, 3);
        Open();
        Assert.Equal(new[] { 3 }, view.boxList.Where(b => b.wornMark!.activeSelf).Select(b => b.id));

        // Wearing another skin closes the catalogue, so it is opened again before the marks are
        // read; the tick must have left box 3, not just been added to box 0.
        scene.main.SkinSelectAndClose(0);
        scene.mainUi.SkinSelectOpen();
        Assert.Equal(new[] { 0 }, view.boxList.Where(b => b.wornMark!.activeSelf).Select(b => b.id));
    }

    [Fact]
    public void GetSkin_GrantsNothing_WhenTheRewardedAdDidNotPayOut()
    {
        Open();
        // Skin 2 has no price, so asking for it goes by way of a rewarded ad instead of money. No
        // ad pays out here, so neither the box nor the stored key may change.
        scene.main.GetSkin(Box(2));
        fx.host.RunFrames(5);
        Assert.False(Box(2).open);
        Assert.Equal(0, PlayerPrefs.GetInt("GET_SKIN_2", 0));
        Assert.DoesNotContain(fx.log, e => e.message == "Rewarded Received.");
    }

    [Fact]
    public void GetSkin_PlaysARewardedAd_AndGivesTheLevelSkin_WhenTheAdPaysOut()
    {
        // Short delays keep the run brief, and the ad closes by itself, as nothing in this test
        // taps it away.
        var ads = GrowDash.Platform.Ads.TestAdsSetup.Install(new GrowDash.Platform.Ads.TestAdsSettings
        {
            InitDelaySeconds = 0.1f,
            LoadLatencySeconds = 0.2f,
            RewardedCountdownSeconds = 0.5f,
            AutoCloseSeconds = 0.1f,
            CountryCode = "US",
            ConsentDialogState = GrowDash.Platform.Ads.ConsentDialogState.DoesNotApply,
        }, fx.dataDir);
        Open(ads: ads);
        // The ad has to be loaded before the skin is asked for, so the test waits for readiness
        // first and then separately for the box to open.
        scene.main.LoadRewarded();
        Assert.True(fx.host.RunUntil(() => scene.systemService!.RewardedReady, 600), "no rewarded ad was loaded");

        scene.main.GetSkin(Box(2));
        Assert.True(fx.host.RunUntil(() => Box(2).open, 600), "the skin was not given");

        Assert.True(scene.systemService!.LastRewardedReceived);
        Assert.Equal(1, PlayerPrefs.GetInt("GET_SKIN_2", 0));
        Assert.Equal(2, PlayerPrefs.GetInt(Main.CurrentSkinIdKey, 0));
        // Exactly one entry: a reward reported twice would fail here.
        Assert.Single(fx.log, e => e.message == "Rewarded Received.");
    }

    // Taps and drags

    Vector2 ScreenOf(SkinSelectBox box)
    {
        var p = scene.skinCamera.WorldToScreenPoint(box.transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Moves in equal steps with a frame after each, so the row sees the movement as it goes. With
    /// dx 400 and 4 steps the pointer goes to +100, +200, +300 and +400, then lifts at +400. A dx
    /// of 0 makes a plain tap.
    /// </summary>
    void Drag(Vector2 from, float dx, int steps = 1)
    {
        Input.Inject.PointerDown(from.X, from.Y);
        fx.host.RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            Input.Inject.PointerMove(from.X + dx * i / steps, from.Y);
            fx.host.RunFrames(1);
        }
        Input.Inject.PointerUp(from.X + dx, from.Y);
        fx.host.RunFrames(1);
    }

    [Theory]
    [InlineData(-20f, true)]
    [InlineData(-30f, false)]
    public void Release_IsATapOnlyWhenTheRowMovedLessThanTheThreshold(float dragPixels, bool tapped)
    {
        // Box 5 has to be owned, so that a tap on it wears the skin and closes the catalogue,
        // which makes the tap visible to the test.
        PlayerPrefs.SetInt("GET_SKIN_5", 1);
        Open();
        var box = Box(5);
        var start = box.transform.position;

        Drag(ScreenOf(box), dragPixels);

        // The row follows the finger in both cases. The threshold, somewhere between 20 and 30
        // pixels, only decides whether the release also counts as a tap.
        Assert.Equal(MathF.Abs(dragPixels) * SkinView.ScrollPerPixel, Vector3.Distance(start, box.transform.position), 3);
        Assert.Equal(tapped ? 5 : 0, PlayerPrefs.GetInt(Main.CurrentSkinIdKey, 0));
        Assert.Equal(!tapped, view.gameObject.activeSelf); // a tap on an owned skin closes the catalogue
    }

    [Fact]
    public void Release_OnALockedBox_DoesNothing()
    {
        Open();
        Drag(ScreenOf(Box(3)), 0f);
        Assert.True(view.gameObject.activeSelf);
        Assert.False(Box(3).open);
    }

    [Fact]
    public void SliderMove_KeepsTheRowBetweenItsEnds()
    {
        Open();
        var row = view.skinSelectParent!;
        var aboveTheRow = new Vector2(270f, 300f);

        // The row starts at its right-hand end, so dragging further right must leave it at exactly
        // 0.
        Drag(aboveTheRow, 400f, steps: 4);
        Assert.Equal(0f, row.localPosition.X);

        // Four drags of 500 pixels from the same point ask for 2000 in all, meant to be more than
        // the row can travel, so it has to stop with the last box in place.
        for (int i = 0; i < 4; i++)
            Drag(aboveTheRow, -500f, steps: 5);
        Assert.Equal(-Box(5).transform.localPosition.X, row.localPosition.X, 4);
        // None of these long drags may count as a tap that wears a skin and closes the catalogue.
        Assert.True(view.gameObject.activeSelf);
    }

    // Wearing

    [Fact]
    public void SkinSelectAndClose_DressesTheRunnerAtOnce_AndClosesTheCatalogue()
    {
        Open();
        scene.main.SkinSelectAndClose(5);
        fx.host.RunFrames(1);

        Assert.Equal(5, PlayerPrefs.GetInt(Main.CurrentSkinIdKey, 0));
        // Looks for the model among the runner's children, because the stored id alone would not
        // show that the runner was dressed.
        Assert.NotNull(scene.main.level!.player!.GetComponentsInChildren<Transform>().FirstOrDefault(t => t.name.StartsWith("Skin_5")));
        Assert.False(view.gameObject.activeSelf);
        Assert.True(scene.mainUi.mainPanel!.activeSelf);
    }

    [Fact]
    public void RewardView_ShowsOneSkinInsteadOfTheRow_AndRemovesItAfterwards()
    {
        Open();
        view.ViewRewardOpen(2);
        Assert.False(view.skinSelectParent!.gameObject.activeSelf);
        Assert.True(view.RewardParent!.gameObject.activeSelf);
        // Kept in a variable because the model can no longer be reached through its parent once it
        // is removed.
        var model = view.RewardParent.GetChild(0);
        Assert.StartsWith("Skin_2", model.name);
        Assert.Equal(Vector3.Zero, model.localPosition);

        view.ViewRewardClose();
        // The frame lets the removal take effect; a destroyed object then converts to false, which
        // is what the next check relies on.
        fx.host.RunFrames(1);
        Assert.False(model.gameObject);
        Assert.True(view.skinSelectParent.gameObject.activeSelf);
        Assert.False(view.RewardParent.gameObject.activeSelf);
    }
}
