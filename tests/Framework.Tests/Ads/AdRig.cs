using System.Collections;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;
using GrowDash.Platform.Ads;
using GrowDash.TestSupport.Fakes;
using Vantok.HyperCasual;

namespace Vantok.Tests.Ads;

/// <summary>
/// One ad service on a headless host, as the hub runs it: a stand-in hub calls ManualUpdate every frame
/// and runs the start-up task; the SDK, the analytics service and the attribution SDK are recording fakes.
/// </summary>
sealed class AdRig : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly AdMediationSdkFake sdk = new();
    public readonly AnalyticsServiceFake analytics = new();
    public readonly AttributionSdkFake attribution = new();
    public readonly AdvertiserTrackingBridgeFake tracking = new();
    public readonly FirebaseWrapper firebase;
    public readonly AdService ads;
    public readonly HubStandIn hub;
    public readonly Button button;
    public readonly List<(string message, LogType type)> log = [];
    readonly string cacheDir = Directory.CreateTempSubdirectory("ads-rig-").FullName;

    /// <param name="makeSdk">Makes the SDK to use instead of the recording fake, once the host exists (the test-ads network).</param>
    public AdRig(Func<IAdMediationSdk>? makeSdk = null)
    {
        AdKeys.AppTypes = [typeof(RigKeys)];
        Application.SimulateInternetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        Application.logMessageReceived += OnLog;
        firebase = new FirebaseWrapper(new FileWriter(), Path.Combine(cacheDir, "cache.json"), analytics);
        firebase.Initialize(false, false);
        firebase.SetUserProperty([]);
        host.RunUntil(() => firebase.AnalyticsReady, 100_000);
        var root = new GameObject("Ads");
        ads = root.AddComponent<AdService>();
        ads.sdk = makeSdk?.Invoke() ?? sdk;
        ads.advertiserTracking = tracking;
        button = new GameObject("EmergencyNext").AddComponent<Button>();
        ads.emergencyNextButton = button;
        hub = root.AddComponent<HubStandIn>();
        hub.ads = ads;
    }

    /// <summary>Starts the start-up task between frames; with <paramref name="initialised"/> the SDK is ready and the task ends at once.</summary>
    public void Start(bool initialised = true)
    {
        sdk.Initialized = initialised;
        hub.startup = hub.StartCoroutine(hub.Run(ads.CoStart(hub, firebase)));
    }

    public bool StartupDone => hub.startupDone;

    /// <summary>Runs a show task as the hub does and records when it ended.</summary>
    public void Show(IEnumerator task) => hub.StartCoroutine(hub.Run(task, show: true));

    public bool ShowDone => hub.showDone;

    public void RunSeconds(float seconds) => host.RunFrames((int)MathF.Ceiling(seconds / host.frameTime - 1e-3f));

    public IEnumerable<string> Lines => log.Where(l => l.type == LogType.Log).Select(l => l.message);

    public IEnumerable<AnalyticsServiceFake.LoggedEvent> Events(string name) => analytics.Events.Where(e => e.Name == name);

    void OnLog(string message, string stackTrace, LogType type) => log.Add((message, type));

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        RigKeys.Reset();
        host.Dispose();
        Directory.Delete(cacheDir, recursive: true);
    }
}
