using System.Numerics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;
using GrowDash.Platform.Ads;
using Vantok;
using Vantok.HyperCasual;

namespace GrowDash.Game.Tests.Ui;

/// <summary>
/// The whole scene with the test-ads network's banner at the bottom: every control of the HUD, its panels, the
/// framework's dialogs and debug menu and the ad overlays lies above the banner's strip at every window shape, and
/// a tap at its centre reaches it.
/// </summary>
public sealed class BannerLayoutTests : IDisposable
{
    readonly GameFixture fx = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        fx.Dispose();
        Screen.Reset();
    }

    static (Vector2 min, Vector2 max) Box(Component c)
    {
        var corners = new Vector3[4];
        c.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y)),
            new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(443, 960)] // the window of --screen 1080x2340@420
    public void EveryControl_LiesAboveTheBanner_AndATapAtItsCentreReachesIt(int width, int height)
    {
        Screen.ReportWindowSize(width, height);
        var network = TestAdsSetup.Install(new TestAdsSettings { InitDelaySeconds = 0.1f, LoadLatencySeconds = 0.1f, InterstitialCountdownSeconds = 0.5f }, fx.dataDir);
        var s = HudScene.Build(ads: network);
        var overlay = Object.FindObjectOfType<TestAdsOverlay>()!;
        Assert.True(fx.host.RunUntil(() => overlay.bannerVisible, 120), "the banner never showed");

        // Everything that has controls at once: the rects do not depend on one another.
        s.hiddenCommand!.onMatch!();
        var gdpr = Object.Instantiate(Resources.Load<GameObject>(GdprDialogTemplate.path)!, s.systemService!.canvasTransform, false);
        s.mainUi!.skinRewardPanel!.gameObject.SetActive(true);
        s.mainUi.skinButton!.gameObject.SetActive(true);
        Assert.True(fx.host.RunUntil(() => s.adService!.InterstitialReady, 300), "no interstitial loaded");
        s.adService!.StartCoroutine(s.adService.CoShowInterstitial());
        Assert.True(fx.host.RunUntil(() => network.Fullscreen is { CanClose: true }, 120), "the interstitial offers no close control");
        fx.host.RunFrames(1);
        // The ad service shows its emergency button only during its own shows.
        s.adService!.emergencyNextButton!.gameObject.SetActive(true);

        var (_, bannerTop) = Box(overlay.bannerRect);
        Assert.True(bannerTop.Y > 0f);
        var controls = Object.FindObjectsOfType<Selectable>().Where(c => c.isActiveAndEnabled && c.interactable).ToList();
        Assert.Contains(controls, c => c.name == "Close" && c.GetComponentInParent<DebugMenuBase>() is not null);
        Assert.Contains(s.mainUi.slider!, controls);
        Assert.Contains(s.adService.emergencyNextButton, controls);
        Assert.Contains(overlay.closeButton, controls);
        Assert.True(gdpr.GetComponentsInChildren<Selectable>().Length > 0);
        foreach (var control in controls)
        {
            var (min, max) = Box(control);
            Assert.True(min.Y >= bannerTop.Y - 0.01f, $"{Path(control)} reaches down to {min.Y:F1}, the banner up to {bannerTop.Y:F1}");
            Assert.True(max.Y <= Screen.height + 0.01f && min.X >= -0.01f && max.X <= Screen.width + 0.01f,
                $"{Path(control)} leaves the screen: {min} .. {max}");
        }

        // The overlay's close control lies over everything else; each panel's own controls are reached while it shows
        // as it does in play.
        AssertTapsReach(overlay.closeButton);
        Input.Inject.PointerDown(Centre(overlay.closeButton).X, Centre(overlay.closeButton).Y);
        fx.host.RunFrames(1);
        Input.Inject.PointerUp(Centre(overlay.closeButton).X, Centre(overlay.closeButton).Y);
        fx.host.RunFrames(1);
        Assert.False(overlay.fullscreenVisible);
        gdpr.SetActive(false);
        var menu = Object.FindObjectOfType<DebugMenuBase>()!;
        AssertTapsReach(menu.GetComponentsInChildren<Selectable>());
        menu.Hide();
        s.adService.emergencyNextButton.gameObject.SetActive(false);
        s.mainUi.skinRewardPanel.gameObject.SetActive(false);
        // The skin button first: the first touch of the slider starts the run, which hides the button.
        AssertTapsReach(s.mainUi.skinButton, s.mainUi.slider!);
        s.mainUi.mainPanel!.SetActive(false);
        s.mainUi.skinRewardPanel.gameObject.SetActive(true);
        AssertTapsReach(s.mainUi.skinRewardPanel.GetComponentsInChildren<Selectable>());
        s.mainUi.skinRewardPanel.gameObject.SetActive(false);
        s.adService.emergencyNextButton.gameObject.SetActive(true);
        AssertTapsReach(s.adService.emergencyNextButton);
    }

    /// <summary>Presses at the centre of each control (window pixels from the top left) and checks that the press went to
    /// it, then releases over the banner, so that nothing is clicked.</summary>
    void AssertTapsReach(params Selectable[] controls)
    {
        foreach (var control in controls)
        {
            var centre = Centre(control);
            Input.Inject.PointerDown(centre.X, centre.Y);
            fx.host.RunFrames(1);
            var pressed = EventSystem.current!.pointerEventData!.pointerPress;
            Input.Inject.PointerUp(2f, Screen.windowHeight - 2f);
            fx.host.RunFrames(1);
            Assert.True(pressed == control.gameObject, $"a press at the centre of {Path(control)} went to {pressed?.name ?? "nothing"}");
        }
    }

    /// <summary>The centre of <paramref name="control"/> in window pixels from the top left, as a pointer reports it.</summary>
    static Vector2 Centre(Component control)
    {
        var (min, max) = Box(control);
        var centre = (min + max) / 2f;
        return new Vector2(centre.X * Screen.windowWidth / Screen.width, (Screen.height - centre.Y) * Screen.windowHeight / Screen.height);
    }

    static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t is not null; t = t.parent)
            names.Insert(0, t.gameObject.name);
        return string.Join('/', names);
    }
}
