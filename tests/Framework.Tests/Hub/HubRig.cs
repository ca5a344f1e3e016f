using System.Collections;
using System.Globalization;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.TestSupport;
using GrowDash.TestSupport.Fakes;
using Vantok.HyperCasual;
using Vantok.Tests.Ads;

namespace Vantok.Tests.Hub;

/// <summary>
/// The hub on a headless host with its own data folder, as the game scene holds it: a phone screen (1080 x 2340 at
/// 420 dpi unless told otherwise), a manual local clock, a recording analytics service and, when asked, the ad
/// service over a recording SDK. <see cref="Restart"/> is a new run of the app on the same data folder.
/// </summary>
sealed class HubRig : IDisposable
{
    readonly List<(LogType Type, string Message)> logs = [];
    readonly bool withAds;
    readonly float frameTime;
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public HubRig(bool withAds = false, float frameTime = 1f / 60f, int width = 1080, int height = 2340, float dpi = 420f)
    {
        this.withAds = withAds;
        this.frameTime = frameTime;
        ScreenWidth = width;
        ScreenHeight = height;
        ScreenDpi = dpi;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        DataFolder = Directory.CreateTempSubdirectory("growdash-hub-").FullName;
        Boot();
    }

    public string DataFolder { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public float ScreenDpi { get; set; }
    public ManualClock Clock { get; } = new(new DateTimeOffset(2026, 12, 23, 5, 0, 0, TimeSpan.Zero));
    public HeadlessHost Host { get; private set; } = null!;
    public AnalyticsServiceFake Analytics { get; private set; } = null!;
    public SystemService Hub { get; private set; } = null!;
    public AdService? Ads { get; private set; }
    public AdMediationSdkFake Sdk { get; private set; } = null!;

    /// <summary>Store-review requests the hub made; each request runs for <see cref="ReviewFrames"/> frames.</summary>
    public int ReviewRequests { get; private set; }
    public int ReviewFrames { get; set; } = 3;
    public bool ReviewRunning { get; private set; }

    public SaveData Data => Hub.Data ?? throw new InvalidOperationException("no record: the hub has not started");

    public string StoredText => PlayerPrefs.GetString(SystemService.SaveDataKey, "");

    public IReadOnlyList<(LogType Type, string Message)> Logs => logs;

    public IEnumerable<string> Lines(LogType type = LogType.Log) => logs.Where(l => l.Type == type).Select(l => l.Message);

    public string Line(string prefix) => Assert.Single(Lines(), l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Puts a stored record in place before the hub starts.</summary>
    public void Store(string text)
    {
        PlayerPrefs.SetString(SystemService.SaveDataKey, text);
        PlayerPrefs.Save();
    }

    public void Start(IEnumerable<SystemService.AbTestEntry>? entries = null, Action? onTestGroupAssign = null) =>
        Hub.ManualStart(entries, onTestGroupAssign);

    /// <summary>Ends this run (the stored record stays on disk) and boots a new one, not yet started.</summary>
    public void Restart()
    {
        Shutdown();
        Boot();
    }

    /// <summary>Runs frames until analytics is up and has received the user properties.</summary>
    public void WaitForAnalytics()
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Hub.Firebase is not { AnalyticsReady: true })
        {
            Assert.True(DateTime.UtcNow < deadline, "gave up waiting for the analytics service");
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>Brings the ad service up (SDK initialised) and has an interstitial loaded.</summary>
    public void ReadyInterstitial()
    {
        Sdk.Initialized = true;
        Sdk.ReadyUnits.Add(RigKeys.interstitial);
        Assert.True(Host.RunUntil(() => Hub.InterstitialReady, 600), "the interstitial did not load");
    }

    /// <summary>Runs a task of the hub as the game controller does; the result says when it has ended.</summary>
    public Func<bool> Run(IEnumerator task)
    {
        var done = false;
        Hub.StartCoroutine(Wrap());
        return () => done;

        IEnumerator Wrap()
        {
            yield return task;
            done = true;
        }
    }

    public IEnumerable<AnalyticsServiceFake.LoggedEvent> Events(string name) => Analytics.Events.Where(e => e.Name == name);

    public static object? Parameter(AnalyticsServiceFake.LoggedEvent e, string name) =>
        Assert.Single(e.Parameters!, p => p!.Name == name)!.Value;

    void Boot()
    {
        Host = new HeadlessHost(new HostOptions { logToConsole = false, frameTime = frameTime });
        Application.SetPersistentDataPath(DataFolder);
        Application.logMessageReceived += OnLog;
        Screen.ReportWindowSize(ScreenWidth, ScreenHeight);
        Screen.dpi = ScreenDpi;
        Analytics = new AnalyticsServiceFake();
        Sdk = new AdMediationSdkFake();
        ReviewRequests = 0;

        var root = new GameObject("SystemService");
        Hub = root.AddComponent<SystemService>();
        Hub.clock = Clock;
        Hub.analytics = Analytics;
        Hub.requestStoreReview = RequestReview;
        if (withAds)
        {
            AdKeys.AppTypes = [typeof(RigKeys)];
            Ads = new GameObject("AdService").AddComponent<AdService>();
            Ads.sdk = Sdk;
            Ads.advertiserTracking = new AdvertiserTrackingBridgeFake();
            Hub.adService = Ads;
        }
    }

    IEnumerator RequestReview()
    {
        ReviewRequests++;
        ReviewRunning = true;
        for (var i = 0; i < ReviewFrames; i++)
            yield return null;
        ReviewRunning = false;
    }

    void OnLog(string message, string stackTrace, LogType type) => logs.Add((type, message));

    void Shutdown()
    {
        Application.logMessageReceived -= OnLog;
        Host.Dispose();
        PlayerPrefs.CloseStore();
        logs.Clear();
    }

    public void Dispose()
    {
        Shutdown();
        RigKeys.Reset();
        CultureInfo.CurrentCulture = culture;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
