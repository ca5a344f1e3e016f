/*
 * Gives the ad tests a running network without a window. The constructor attaches a TestAdsDriver
 * to a new scene object, so that running host frames is what moves the network's time, and
 * subscribes to the network's events, which it turns into short strings. Tests call the network
 * directly, advance it with RunSeconds or LoadAndWait, and then compare the recorded lists.
 * RunSeconds rounds up to whole frames, less a thousandth of a frame so that float error does not
 * add one.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Platform.Ads;

namespace GrowDash.Platform.Tests.Ads;

/// <summary>A headless host whose frames drive one test-ads network; every notification is recorded in order.</summary>
sealed class TestAdsRig : IDisposable
{
    public const string interstitialUnit = "1111111111111111";
    public const string rewardedUnit = "2222222222222222";
    public const string bannerUnit = "3333333333333333";

    /// <summary>
    /// Created by its initialiser, before the constructor body adds objects to the scene.
    /// </summary>
    public readonly HeadlessHost host = new();
    public readonly TestAdsNetwork network;
    public readonly List<string> notifications = [];
    public readonly List<AdInfo> revenue = [];
    /// <summary>
    /// Unlike the notifications, the log is not cleared after startup, so it also holds messages
    /// from there.
    /// </summary>
    public readonly List<(string message, LogType type)> log = [];

    public TestAdsRig(TestAdsSettings? settings = null, string? consentFile = null, bool initialise = true)
    {
        // Subscribed before the network is built, so that messages from its construction are
        // recorded too.
        Application.logMessageReceived += OnLog;
        network = new TestAdsNetwork(settings ?? new TestAdsSettings { InitDelaySeconds = 0.5f, LoadLatencySeconds = 1f }, consentFile);
        new GameObject("TestAds").AddComponent<TestAdsDriver>().network = network;
        network.SdkInitialized += _ => notifications.Add("SdkInitialized");
        // The error code is joined to the name, as in "InterstitialLoadFailed:NoFill", so one
        // string comparison checks both.
        network.InterstitialLoadFailed += (id, e) => notifications.Add("InterstitialLoadFailed:" + e.Code);
        network.InterstitialDisplayFailed += (id, e, _) => notifications.Add("InterstitialDisplayFailed:" + e.Code);
        network.InterstitialHidden += (id, _) => notifications.Add("InterstitialHidden");
        network.InterstitialRevenuePaid += (id, info) => { notifications.Add("InterstitialRevenuePaid"); revenue.Add(info); };
        network.RewardedLoadFailed += (id, e) => notifications.Add("RewardedLoadFailed:" + e.Code);
        network.RewardedDisplayFailed += (id, e, _) => notifications.Add("RewardedDisplayFailed:" + e.Code);
        network.RewardedHidden += (id, _) => notifications.Add("RewardedHidden");
        network.RewardedReceivedReward += (id, _, _) => notifications.Add("RewardedReceivedReward");
        network.RewardedRevenuePaid += (id, info) => { notifications.Add("RewardedRevenuePaid"); revenue.Add(info); };
        network.BannerRevenuePaid += (id, info) => { notifications.Add("BannerRevenuePaid"); revenue.Add(info); };
        if (initialise)
        {
            network.SetSdkKey("test-key");
            network.InitializeSdk();
            // Waits up to 600 frames for the initialisation, then drops its notification so that a
            // test starts with an empty list.
            host.RunUntil(network.IsInitialized, 600);
            notifications.Clear();
        }
    }

    /// <summary>Runs frames of the host's fixed frame time until at least <paramref name="seconds"/> have passed.</summary>
    public void RunSeconds(float seconds) => host.RunFrames((int)MathF.Ceiling(seconds / host.frameTime - 1e-3f));

    /// <summary>
    /// Starts a load and waits 0.1 s beyond the latency, so the outcome is known on return, but it
    /// may be a failure. Formats other than Rewarded load the interstitial.
    /// </summary>
    public void LoadAndWait(AdFormat format)
    {
        if (format == AdFormat.Rewarded)
            network.LoadRewardedAd(rewardedUnit);
        else
            network.LoadInterstitial(interstitialUnit);
        RunSeconds(network.Settings.LoadLatencySeconds + 0.1f);
    }

    void OnLog(string message, string stackTrace, LogType type) => log.Add((message, type));

    public void Dispose()
    {
        // The event is static and would otherwise keep this rig alive and feed it the messages of
        // later tests.
        Application.logMessageReceived -= OnLog;
        host.Dispose();
    }
}
