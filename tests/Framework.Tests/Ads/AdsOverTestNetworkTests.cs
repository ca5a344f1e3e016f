/*
 * Runs the ad service and the SDK bootstrap together over the test-ads network, so loads,
 * countdowns, revenue and closing come from the network and not from the test. Stack wires the
 * parts together, and Tap closes an ad through injected pointer input. The run times in the tests
 * follow from the delays in Settings plus a small margin, so changing a delay there means checking
 * the times here. Scripts in the settings force failed loads or shows that never end.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;
using GrowDash.Platform.Ads;

namespace Vantok.Tests.Ads;

/// <summary>The bootstrap and the ad service over the desktop's test-ads network, frame by frame as in the game.</summary>
public class AdsOverTestNetworkTests
{
    /// <summary>
    /// Owns the rig, the network, the overlay and a temporary data folder for one test; dispose it
    /// so that the folder is removed.
    /// </summary>
    sealed class Stack : IDisposable
    {
        public readonly AdRig rig;
        public readonly TestAdsNetwork network;
        public readonly TestAdsOverlay overlay;
        readonly DirectoryInfo data = Directory.CreateTempSubdirectory("ads-stack-");

        public Stack(TestAdsSettings settings)
        {
            TestAdsNetwork? made = null;
            // The rig calls this factory while it is being constructed, which is why the network
            // can be read from the captured variable on the next line.
            rig = new AdRig(() => made = TestAdsSetup.Install(settings, data.FullName));
            network = made!;
            // Injected taps reach the overlay's buttons through the event system, so one must
            // exist before the first Tap.
            new GameObject("EventSystem").AddComponent<EventSystem>();
            overlay = GrowDash.Engine.Core.Object.FindObjectOfType<TestAdsOverlay>()!;
            var wrapper = new GameObject("AdBootstrap").AddComponent<ScalabilityAdWrapper>();
            // The bootstrap gets the same network and attribution objects as the service, before
            // its first frame runs.
            wrapper.sdk = network;
            wrapper.attribution = rig.attribution;
            // Started uninitialised, because the network finishes its own initialisation after
            // InitDelaySeconds.
            rig.Start(initialised: false);
        }

        public void Tap(Component target)
        {
            // Corners 0 and 2 lie diagonally opposite, so their average is the centre of the
            // target.
            var corners = new System.Numerics.Vector3[4];
            target.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            var x = (corners[0].X + corners[2].X) / 2f;
            // World y grows upwards but injected pointer y grows downwards, hence the flip. On a
            // screen 1000 high, corners at 900 and 940 give 1000 - 920 = 80.
            var y = GrowDash.Engine.Rendering.Screen.height - (corners[0].Y + corners[2].Y) / 2f;
            Input.Inject.PointerDown(x, y);
            // Press and release each get their own frame so that both are seen; a Tap therefore
            // advances the game by two frames.
            rig.host.RunFrames(1);
            Input.Inject.PointerUp(x, y);
            rig.host.RunFrames(1);
        }

        public void Dispose()
        {
            // The rig goes first, so nothing is still running on top of the data folder when it is
            // deleted.
            rig.Dispose();
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Returns a new object on each call, so a test can add a Script without affecting the others.
    /// The countdowns of 3 and 4 seconds are the reason for the waits of 3.1 and 4.1 seconds before
    /// a close tap.
    /// </summary>
    static TestAdsSettings Settings() => new()
    {
        InitDelaySeconds = 0.5f,
        LoadLatencySeconds = 1f,
        InterstitialCountdownSeconds = 3f,
        RewardedCountdownSeconds = 4f,
        InterstitialRevenue = 0.004,
        BannerRevenue = 0.0012,
        NetworkName = "TestAds",
    };

    [Fact]
    public void Startup_WaitsForTheNetwork_ThenTheBannerShows_AndAnInterstitialLoads()
    {
        using var stack = new Stack(Settings());
        var rig = stack.rig;
        // 0.4 s falls short of the 0.5 s initialisation delay, and the 0.2 s that follow pass it.
        rig.RunSeconds(0.4f);
        Assert.False(rig.StartupDone);

        rig.RunSeconds(0.2f);
        Assert.True(rig.StartupDone);
        Assert.True(stack.overlay.bannerVisible);
        rig.RunSeconds(2.1f);
        Assert.True(rig.ads.InterstitialReady);
        Assert.False(rig.ads.RewardedReady);

        // Only the banner has paid so far: the interstitial is loaded but brings revenue only once
        // shown.
        var banner = Assert.Single(rig.attribution.Records);
        Assert.Equal(("TestAds", RigKeys.banner, 0.0012), (banner.AdRevenueNetwork, banner.AdRevenueUnit, banner.Revenue));
        Assert.Single(rig.Events("vt_revenue"));
    }

    [Fact]
    public void Interstitial_ShowsItsOverlay_AndTheShowEndsWhenItsControlClosesIt()
    {
        using var stack = new Stack(Settings());
        var rig = stack.rig;
        rig.RunSeconds(3f);
        rig.Show(rig.ads.CoShowInterstitial());
        rig.host.RunFrames(1);
        Assert.True(stack.overlay.fullscreenVisible);
        Assert.True(rig.ads.Playing);

        // Outlasts the 3 s countdown before the close control is tapped.
        rig.RunSeconds(3.1f);
        stack.Tap(stack.overlay.closeButton);
        rig.host.RunFrames(1);
        Assert.True(rig.ShowDone);
        Assert.Equal((false, true), (rig.ads.Playing, rig.ads.LastAdShown));
        Assert.False(stack.overlay.fullscreenVisible);
        Assert.Contains(rig.attribution.Records, r => r.AdRevenueUnit == RigKeys.interstitial && r.Revenue == 0.004);
        // One event for the banner and one for the interstitial.
        Assert.Equal(2, rig.Events("vt_revenue").Count());

        // Nobody asks for this load: closing the ad queued it, and 2.1 s cover the 1 s latency and
        // the time until the service notices.
        rig.RunSeconds(2.1f);
        Assert.True(rig.ads.InterstitialReady);
    }

    [Fact]
    public void Rewarded_WatchedToTheEnd_GrantsTheReward()
    {
        using var stack = new Stack(Settings());
        var rig = stack.rig;
        // Gets past initialisation before the rewarded load is requested.
        rig.RunSeconds(1f);
        rig.ads.LoadRewarded();
        rig.RunSeconds(2.1f);
        Assert.True(rig.ads.RewardedReady);
        rig.Show(rig.ads.CoShowRewarded());
        rig.RunSeconds(4.1f);
        stack.Tap(stack.overlay.closeButton);
        rig.host.RunFrames(1);

        Assert.True(rig.ShowDone);
        Assert.Equal((true, true), (rig.ads.LastRewardedReceived, rig.ads.LastAdShown));
    }

    [Fact]
    public void ScriptedNoFills_BackOff_UntilALoadFills()
    {
        var settings = Settings();
        // Two failures are scripted; the third load is past the end of the list and fills as
        // usual.
        settings.Script = new TestAdsScriptSettings { InterstitialLoads = [TestAdLoadOutcome.NoFill, TestAdLoadOutcome.NoFill] };
        using var stack = new Stack(settings);
        var rig = stack.rig;
        // In order: initialisation, first load, 2 s wait, second load, 4 s wait, third load, and
        // 1.5 s for the service to see the ad as ready, 11.1 s in all.
        rig.RunSeconds(0.6f + 1f + 2f + 1f + 4f + 1f + 1.5f);

        Assert.Equal(["Interstitial Load Failed: 1 t=2", "Interstitial Load Failed: 2 t=4"],
            rig.Lines.Where(l => l.StartsWith("Interstitial Load Failed")));
        Assert.Equal(3, rig.Lines.Count(l => l == "LoadInterstitial"));
        Assert.True(rig.ads.InterstitialReady);
    }

    [Fact]
    public void AdThatNeverEnds_IsLeftThroughTheEmergencyButton()
    {
        var settings = Settings();
        settings.Script = new TestAdsScriptSettings { InterstitialShows = [TestAdShowOutcome.NeverEnds] };
        using var stack = new Stack(settings);
        var rig = stack.rig;
        rig.RunSeconds(3f);
        rig.Show(rig.ads.CoShowInterstitial());
        rig.RunSeconds(3.1f);
        // The countdown is over, yet this tap does not end the show, because the script withholds
        // the ending.
        stack.Tap(stack.overlay.closeButton);
        rig.RunSeconds(1f);
        Assert.True(rig.ads.Playing);
        // A little over 4 s into the show the 5 s delay has not passed; the next second takes it
        // beyond.
        Assert.False(rig.button.gameObject.activeSelf);

        rig.RunSeconds(1f);
        Assert.True(rig.button.gameObject.activeSelf);
        rig.button.onClick.Invoke();
        rig.host.RunFrames(1);
        Assert.True(rig.ShowDone);
        Assert.Equal((false, true), (rig.ads.Playing, rig.ads.LastAdShown));

        // The next interstitial is a fresh one and shows: no display failure, no error event.
        rig.RunSeconds(2.5f);
        Assert.True(rig.ads.InterstitialReady);
        rig.Show(rig.ads.CoShowInterstitial());
        rig.RunSeconds(3.1f);
        stack.Tap(stack.overlay.closeButton);
        // The script held a single entry, so this second show ends normally through its close
        // control, without the emergency button.
        rig.RunSeconds(0.5f);
        Assert.True(rig.ShowDone);
        Assert.True(rig.ads.LastAdShown);
        Assert.Empty(rig.Events("vt_error"));
    }

    [Fact]
    public void LoadRequested_WhileItsAdIsStillOnScreen_StartsWhenThatAdCloses()
    {
        var settings = Settings();
        settings.Script = new TestAdsScriptSettings { InterstitialShows = [TestAdShowOutcome.NeverEnds] };
        using var stack = new Stack(settings);
        var rig = stack.rig;
        rig.RunSeconds(3f);
        rig.Show(rig.ads.CoShowInterstitial());
        // Passes the 5 s delay without tapping the close control, so the ad stays on screen after
        // the service has moved on.
        rig.RunSeconds(5.1f);
        rig.button.onClick.Invoke();
        rig.RunSeconds(2f);
        // Two seconds would cover the 1 s load latency, so not being ready shows that the load is
        // held back by the ad still on screen.
        Assert.False(rig.ads.InterstitialReady);

        stack.Tap(stack.overlay.closeButton);
        rig.RunSeconds(2.5f);

        Assert.True(rig.ads.InterstitialReady);
    }
}
