/*
 * Runs the test ad network with its overlay on a headless host and checks that what the overlay
 * shows follows the network's state. OverlayRig joins the two through the driver's view; a test
 * then calls the network, runs at least a frame so the overlay catches up, and reads the overlay's
 * texts, visibility and corners. Taps travel the other way, from a control through the overlay
 * back to the network, whose notifications are then compared in order. Two tests need no overlay
 * rig: one restarts the network over the same consent file, the other goes through the real setup.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;
using GrowDash.Platform.Ads;

namespace GrowDash.Platform.Tests.Ads;

/// <summary>The overlay follows the network on the headless host (not drawn, but laid out and clickable).</summary>
public class TestAdsOverlayTests
{
    /// <summary>
    /// The caller owns the returned rig and has to dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    static (TestAdsRig rig, TestAdsOverlay overlay) OverlayRig(TestAdsSettings? settings = null)
    {
        // The rig comes first because it brings the driver that is looked up below. The short
        // countdowns, 2 s and 3 s, are the numbers the caption checks expect.
        var rig = new TestAdsRig(settings ?? new TestAdsSettings { InterstitialCountdownSeconds = 2, RewardedCountdownSeconds = 3 });
        // Without an event system the injected pointer presses would not reach the overlay's
        // buttons.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var overlay = new GameObject("TestAdsOverlay").AddComponent<TestAdsOverlay>();
        GrowDash.Engine.Core.Object.FindObjectOfType<TestAdsDriver>()!.view = overlay;
        // Gives the new components a frame to start up before a test uses them.
        rig.host.RunFrames(1);
        return (rig, overlay);
    }

    /// <summary>Presses and releases the pointer over the middle of a UI element, frame by frame as a finger would.</summary>
    static void Tap(TestAdsRig rig, Component target)
    {
        var corners = new System.Numerics.Vector3[4];
        target.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their mean is the middle. Y is turned over
        // because the pointer counts from the top of the screen and world corners from the bottom.
        var x = (corners[0].X + corners[2].X) / 2f;
        var y = Screen.height - (corners[0].Y + corners[2].Y) / 2f;
        Input.Inject.PointerDown(x, y);
        rig.host.RunFrames(1);
        Input.Inject.PointerUp(x, y);
        rig.host.RunFrames(1);
    }

    /// <summary>
    /// Ads are personalised without an answer only where the consent dialog does not apply; where
    /// it applies, the answer decides.
    /// </summary>
    [Theory]
    [InlineData(ConsentDialogState.DoesNotApply, null, true)]
    [InlineData(ConsentDialogState.Applies, true, true)]
    [InlineData(ConsentDialogState.Applies, false, false)]
    public void Ad_IsPersonalised_OnlyAsTheConsentAllows_InTheOverlayAndItsRevenue(ConsentDialogState state, bool? consent, bool personalised)
    {
        var (rig, overlay) = OverlayRig(new TestAdsSettings { ConsentDialogState = state });
        using var _ = rig;
        // A null means the user gave no answer, so the network is not told anything.
        if (consent is { } answer)
            rig.network.SetHasUserConsent(answer);
        rig.LoadAndWait(AdFormat.Interstitial);
        rig.network.ShowInterstitial(TestAdsRig.interstitialUnit);
        rig.host.RunFrames(2);

        // The revenue record and the caption must agree, and a single impression must be paid
        // exactly once.
        Assert.Equal(personalised, Assert.Single(rig.revenue).Personalised);
        Assert.StartsWith(personalised ? "个性化广告\n" : "非个性化广告\n", overlay.bodyText, StringComparison.Ordinal);
    }

    [Fact]
    public void Refusal_IsKept_AcrossRestarts()
    {
        var folder = Directory.CreateTempSubdirectory("growdash-consent-").FullName;
        var file = Path.Combine(folder, "consent.json");
        var settings = new TestAdsSettings { ConsentDialogState = ConsentDialogState.Applies };
        // The first rig is disposed before the second starts, so only the file can carry the
        // answer across.
        using (var first = new TestAdsRig(settings, file))
        {
            // Where the dialog applies, no answer yet is treated like a refusal.
            Assert.False(first.network.ServesPersonalisedAds);
            first.network.SetHasUserConsent(false);
        }
        using var second = new TestAdsRig(settings, file);

        Assert.False(second.network.HasUserConsent());
        Assert.False(second.network.ServesPersonalisedAds);
        // A stored refusal is not final: a later yes replaces it.
        second.network.SetHasUserConsent(true);
        Assert.True(second.network.ServesPersonalisedAds);
    }

    [Fact]
    public void Interstitial_CoversTheWindow_AndItsCloseControlAppearsAfterTheCountdown()
    {
        var (rig, overlay) = OverlayRig();
        using var _ = rig;
        Assert.False(overlay.fullscreenVisible);
        rig.LoadAndWait(AdFormat.Interstitial);
        rig.network.ShowInterstitial(TestAdsRig.interstitialUnit);
        rig.host.RunFrames(1);

        Assert.True(overlay.fullscreenVisible);
        // The ad cannot be left during the countdown; the control appears only once the full 2
        // seconds have run.
        Assert.False(overlay.closeButton.gameObject.activeSelf);
        Assert.Equal("2 秒后可关闭", overlay.countdownText);
        rig.RunSeconds(2f);
        Assert.True(overlay.closeButton.gameObject.activeSelf);

        Tap(rig, overlay.closeButton);
        Assert.Null(rig.network.Fullscreen);
        Assert.False(overlay.fullscreenVisible);
        // The notifications are read a frame after the close, and the revenue must come before the
        // hiding.
        rig.host.RunFrames(1);
        Assert.Equal(["InterstitialRevenuePaid", "InterstitialHidden"], rig.notifications);
    }

    [Fact]
    public void Rewarded_CanBeLeftEarly_ThroughItsCloseControl_WithoutAReward()
    {
        var (rig, overlay) = OverlayRig();
        using var _ = rig;
        rig.LoadAndWait(AdFormat.Rewarded);
        rig.network.ShowRewardedAd(TestAdsRig.rewardedUnit);
        rig.host.RunFrames(1);
        Assert.Equal("3 秒后获得奖励", overlay.countdownText);

        // Unlike the interstitial's, this close control can be used while the countdown still
        // shows 3 seconds. The list below then holds no reward, only the payment for the
        // impression and the hiding.
        Tap(rig, overlay.closeButton);
        rig.host.RunFrames(1);
        Assert.Equal(["RewardedRevenuePaid", "RewardedHidden"], rig.notifications);
    }

    [Fact]
    public void Banner_IsAStripAtTheBottomCentre_InItsBackgroundColour()
    {
        var (rig, overlay) = OverlayRig();
        using var _ = rig;
        rig.network.CreateBanner(TestAdsRig.bannerUnit, AdBannerPosition.BottomCenter);
        rig.network.SetBannerBackgroundColor(TestAdsRig.bannerUnit, new AdColor(1, 1, 1, 0.8f));
        rig.host.RunFrames(1);
        // Creating and colouring a banner does not show it; that takes ShowBanner.
        Assert.False(overlay.bannerVisible);

        rig.network.ShowBanner(TestAdsRig.bannerUnit);
        rig.host.RunFrames(1);
        Assert.True(overlay.bannerVisible);
        Assert.Equal(new Color(1, 1, 1, 0.8f), overlay.bannerColor);
        var corners = new System.Numerics.Vector3[4];
        overlay.bannerRect.GetWorldCorners(corners);
        // The lowest edge lies on the bottom of the screen, and the mean of the left and right
        // edges is half its width, which makes the strip centred.
        Assert.Equal(0f, corners[0].Y, 0.01f);
        Assert.Equal(Screen.width / 2f, (corners[0].X + corners[2].X) / 2f, 0.01f);

        rig.network.HideBanner(TestAdsRig.bannerUnit);
        rig.host.RunFrames(1);
        Assert.False(overlay.bannerVisible);
    }

    /// <summary>The banner's strip spans the whole width of its edge and is reserved: the close controls sit 20 units
    /// in from the top-right corner of the area that is left, never on the strip; each caption covers exactly the
    /// control it labels, and the banner's label its ad.</summary>
    [Theory]
    [InlineData(AdBannerPosition.BottomCenter)]
    [InlineData(AdBannerPosition.TopCenter)]
    public void Controls_SitAtTheirEdges_BesideTheBannerStrip_WithTheirCaptionsOnThem(AdBannerPosition position)
    {
        var (rig, overlay) = OverlayRig();
        using var _ = rig;
        rig.network.CreateBanner(TestAdsRig.bannerUnit, position);
        rig.network.ShowBanner(TestAdsRig.bannerUnit);
        // The debugger is opened along with the ad so that both close controls are laid out and
        // can be measured in one pass.
        rig.network.ShowMediationDebugger();
        rig.LoadAndWait(AdFormat.Rewarded);
        rig.network.ShowRewardedAd(TestAdsRig.rewardedUnit);
        rig.host.RunFrames(1);
        // The overlay and the banner have canvases of their own, so each size is turned into
        // pixels with the scale of the canvas it belongs to. The strip is 75 units high: at a
        // scale of 2 that would be 150 pixels.
        float unit = overlay.GetComponent<Canvas>()!.scaleFactor;
        float bannerUnit = overlay.bannerView.GetComponent<Canvas>()!.scaleFactor;
        float strip = 75f * bannerUnit;
        var banner = Corners(overlay.bannerRect);
        Assert.Equal((0f, Screen.width), (banner[0].X, banner[2].X));
        Assert.Equal(position == AdBannerPosition.BottomCenter ? 0f : Screen.height - strip, banner[0].Y, 0.01f);
        Assert.Equal(strip, banner[2].Y - banner[0].Y, 0.01f);
        // The safe area is measured from the bottom left. A strip at the bottom raises its origin
        // and shortens it, while one at the top only shortens it: on a screen 960 high with a
        // strip of 75, it starts at 75 or at 0 and is 885 high in both cases.
        Assert.Equal(position == AdBannerPosition.BottomCenter ? new Rect(0, strip, Screen.width, Screen.height - strip)
            : new Rect(0, 0, Screen.width, Screen.height - strip), Screen.safeArea);

        // Only a banner at the top pushes the close controls down; with one at the bottom they
        // keep to the screen's own top edge.
        float top = position == AdBannerPosition.TopCenter ? Screen.height - strip : Screen.height;
        foreach (var control in new Component[] { overlay.closeButton, overlay.debuggerCloseButton })
        {
            var corners = Corners(control);
            Assert.Equal(Screen.width - 20f * unit, corners[2].X, 0.01f);
            Assert.Equal(top - 20f * unit, corners[2].Y, 0.01f);
            // The caption is the control's first child, so the order of the children matters to
            // this check.
            AssertSameCorners(corners, Corners(control.transform.GetChild(0)));
        }
        AssertSameCorners(Corners(overlay.bannerView.adRect), Corners(overlay.bannerView.adRect.transform.GetChild(0)));

        rig.network.HideBanner(TestAdsRig.bannerUnit);
        rig.host.RunFrames(1);
        Assert.Equal(new Rect(0, 0, Screen.width, Screen.height), Screen.safeArea);
    }

    /// <summary>A banner announced before it can show keeps its strip from that frame on, not drawn, and the same strip
    /// when it shows; hiding it frees the screen.</summary>
    [Theory]
    [InlineData(AdBannerPosition.BottomCenter)]
    [InlineData(AdBannerPosition.TopCenter)]
    public void ReservedBanner_KeepsItsStripBeforeItShows_AndHidingFreesIt(AdBannerPosition position)
    {
        var (rig, overlay) = OverlayRig();
        using var _ = rig;
        // Only the position is announced; no banner has been created yet, but the strip must
        // already be taken from the safe area.
        rig.network.ReserveBanner(position);
        rig.host.RunFrames(1);
        var reserved = Screen.safeArea;
        float strip = 75f * overlay.bannerView.GetComponent<Canvas>()!.scaleFactor;
        Assert.Equal(position == AdBannerPosition.BottomCenter ? new Rect(0, strip, Screen.width, Screen.height - strip)
            : new Rect(0, 0, Screen.width, Screen.height - strip), reserved);
        Assert.False(overlay.bannerVisible);

        rig.network.CreateBanner(TestAdsRig.bannerUnit, position);
        rig.network.ShowBanner(TestAdsRig.bannerUnit);
        rig.host.RunFrames(1);
        Assert.True(overlay.bannerVisible);
        // The area must not change when the banner appears, or everything laid out inside it would
        // jump.
        Assert.Equal(reserved, Screen.safeArea);

        rig.network.HideBanner(TestAdsRig.bannerUnit);
        rig.host.RunFrames(1);
        Assert.False(overlay.bannerVisible);
        Assert.Equal(new Rect(0, 0, Screen.width, Screen.height), Screen.safeArea);
    }

    static System.Numerics.Vector3[] Corners(Component c)
    {
        var corners = new System.Numerics.Vector3[4];
        c.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return corners;
    }

    /// <summary>
    /// Compares X and Y only, within a hundredth of a pixel, so that rounding in the layout does
    /// not count as a difference.
    /// </summary>
    static void AssertSameCorners(System.Numerics.Vector3[] expected, System.Numerics.Vector3[] actual)
    {
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, actual[i].X, 0.01f);
            Assert.Equal(expected[i].Y, actual[i].Y, 0.01f);
        }
    }

    [Fact]
    public void MediationDebugger_ListsTheAdUnits_AndClosesThroughItsControl()
    {
        var (rig, overlay) = OverlayRig();
        using var _ = rig;
        // Loading an interstitial first is what lets the list show a unit as ready.
        rig.LoadAndWait(AdFormat.Interstitial);
        rig.network.ShowMediationDebugger();
        rig.host.RunFrames(1);

        Assert.True(overlay.debuggerVisible);
        Assert.Contains("Interstitial  " + TestAdsRig.interstitialUnit, overlay.debuggerText);
        Assert.Contains("Ready", overlay.debuggerText);
        // The tap has to close the debugger in the network as well as on the screen, so both are
        // checked.
        Tap(rig, overlay.debuggerCloseButton);
        Assert.False(rig.network.MediationDebuggerOpen);
        Assert.False(overlay.debuggerVisible);
    }

    [Fact]
    public void Setup_InstallsNetworkDriverAndOverlay_KeepingConsentInTheDataFolder()
    {
        var data = Directory.CreateTempSubdirectory("testads-setup-");
        try
        {
            // The host is disposed before the file checks, so they look at what remains on disk
            // after the run.
            using (var host = new HeadlessHost())
            {
                var network = TestAdsSetup.Install(new TestAdsSettings { InitDelaySeconds = 0.1f }, data.FullName);
                network.SetSdkKey("k");
                network.InitializeSdk();
                // The ten frames have to outlast the start-up delay of 0.1 s, or the network would
                // not be initialised yet.
                host.RunFrames(10);
                Assert.True(network.IsInitialized());
                Assert.NotNull(GrowDash.Engine.Core.Object.FindObjectOfType<TestAdsOverlay>());
                network.SetHasUserConsent(true);
            }
            Assert.True(File.Exists(Path.Combine(data.FullName, TestAdsSetup.consentFileName)));
            // With no settings file in the data folder, the path falls back to the one beside the
            // program.
            Assert.Equal(Path.Combine(AppContext.BaseDirectory, TestAdsSetup.shippedSettings), TestAdsSetup.SettingsPath(data.FullName));
            // The file's presence alone makes it win over the shipped one; only the path is
            // resolved here, so an empty object is enough.
            File.WriteAllText(Path.Combine(data.FullName, TestAdsSetup.settingsFileName), "{}");
            Assert.Equal(Path.Combine(data.FullName, TestAdsSetup.settingsFileName), TestAdsSetup.SettingsPath(data.FullName));
        }
        finally
        {
            // Runs even when a check fails, so no temporary folder is left behind.
            data.Delete(recursive: true);
        }
    }
}
