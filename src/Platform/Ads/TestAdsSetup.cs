using GrowDash.Engine.Core;

namespace GrowDash.Platform.Ads;

/// <summary>Puts the test-ads network into a scene: the network, its driver and its overlay on one object.</summary>
public static class TestAdsSetup
{
    public const string settingsVariable = "GROWDASH_TESTADS";
    public const string settingsFileName = "testads.json";
    public const string shippedSettings = "content/ads/testads.json";
    public const string consentFileName = "testads_consent.json";

    /// <summary>
    /// The settings file to use: the one named by GROWDASH_TESTADS, else "testads.json" in the data folder
    /// when present, else the shipped defaults next to the binaries.
    /// </summary>
    public static string SettingsPath(string dataFolder)
    {
        if (Environment.GetEnvironmentVariable(settingsVariable) is { Length: > 0 } named)
            return named;
        var own = Path.Combine(dataFolder, settingsFileName);
        return File.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, shippedSettings);
    }

    /// <summary>
    /// Creates the object "TestAds" in the active scene with a <see cref="TestAdsDriver"/> and a
    /// <see cref="TestAdsOverlay"/>; consent is kept in the data folder. The scene needs an EventSystem
    /// for the overlay's controls. Returns the network to hand to the ad code as its SDK.
    /// </summary>
    public static TestAdsNetwork Install(TestAdsSettings settings, string dataFolder)
    {
        if (settings.Offline)
            GoOffline("the test-ads settings");
        var network = new TestAdsNetwork(settings, Path.Combine(dataFolder, consentFileName));
        var go = new GameObject("TestAds");
        var driver = go.AddComponent<TestAdsDriver>();
        driver.network = network;
        driver.view = go.AddComponent<TestAdsOverlay>();
        return network;
    }

    /// <summary>Reports no network to every service for the rest of the run; <paramref name="why"/> goes in the log line.</summary>
    public static void GoOffline(string why)
    {
        Application.SimulateInternetReachability(NetworkReachability.NotReachable);
        Debug.Log("Offline by " + why + ": the network is reported unreachable");
    }
}
