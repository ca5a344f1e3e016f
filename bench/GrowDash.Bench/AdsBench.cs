/*
 * Builds an ad stack on a headless host and times its frames in two states, before and after an
 * interstitial is requested. Run wires one test network into both the wrapper and the ad service,
 * starts the service's coroutine and waits for an interstitial to become ready. Measure then runs
 * the same number of frames in each state, with unmeasured frames before each pass to keep
 * transitions out of the figures.
 */
using System.Collections;
using System.Diagnostics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;
using GrowDash.Platform.Ads;
using GrowDash.Platform.Analytics;
using Vantok;
using Vantok.HyperCasual;

namespace GrowDash.Bench;

/// <summary>
/// The ad stack per frame on the headless host: the ad service's update, the test-ads network's clock and
/// its overlay following it, first in steady play (banner shown, an interstitial loaded and waiting),
/// then with an interstitial on screen. Reports µs and managed bytes per frame.
/// Usage: <c>dotnet run -c Release --project bench/GrowDash.Bench -- ads [frames]</c>
/// </summary>
public sealed class AdsBench : IBench
{
    public string Name => "ads";

    sealed class BenchKeys : AdKeys
    {
        public override string? MaxSdkKey => "bench-key";
        public override string? MaxInterstitialAdUnitId => "00000000000000a1";
        public override string? MaxRewardedAdUnitId => "00000000000000a2";
        public override string? MaxBannerAdUnitId => "00000000000000b1";
    }

    /// <summary>
    /// Calls the service's ManualUpdate from the engine's own Update, so the host's frames drive
    /// it; ads must be assigned before the first frame runs.
    /// </summary>
    sealed class Hub : Behaviour
    {
        public AdService ads = null!;
        protected override void Update() => ads.ManualUpdate();
    }

    /// <summary>
    /// Empty methods keep attribution work out of the measured frames.
    /// </summary>
    sealed class NoAttribution : IAttributionSdk
    {
        public void Start(string? appToken, AttributionEnvironment environment) { }
        public void TrackAdRevenue(AdRevenueRecord record) { }
    }

    public int Run(string[] args)
    {
        // A missing, unparsable, zero or negative count becomes 3000, so Measure never divides by
        // zero.
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3000;
        var data = Directory.CreateTempSubdirectory("growdash-ads-bench-");
        try
        {
            using var host = new HeadlessHost(new HostOptions { logToConsole = false });
            AdKeys.AppTypes = [typeof(BenchKeys)];
            new GameObject("EventSystem").AddComponent<EventSystem>();
            // Short delays get the ads loaded quickly, while the 1e6 s countdown and refresh are
            // meant to outlast the measured frames, so neither state changes midway.
            var settings = new TestAdsSettings
            {
                InitDelaySeconds = 0.1f,
                LoadLatencySeconds = 0.2f,
                InterstitialCountdownSeconds = 1e6f,
                BannerRefreshSeconds = 1e6f,
            };
            var network = TestAdsSetup.Install(settings, data.FullName);
            var bootstrap = new GameObject("AdBootstrap").AddComponent<ScalabilityAdWrapper>();
            bootstrap.sdk = network;
            bootstrap.attribution = new NoAttribution();
            var root = new GameObject("AdService");
            var ads = root.AddComponent<AdService>();
            ads.sdk = network;
            root.AddComponent<Hub>().ads = ads;
            var firebase = new FirebaseWrapper(new FileWriter(), Path.Combine(data.FullName, "cache.json"));
            ads.StartCoroutine(ads.CoStart(ads, firebase));
            if (!host.RunUntil(() => ads.InterstitialReady, 600))
            {
                Console.WriteLine("ads: no interstitial became ready");
                return 1;
            }
            host.RunFrames(120);

            var idle = Measure(host, frames);
            ads.StartCoroutine(Show(ads));
            host.RunFrames(120);
            var showing = Measure(host, frames);

            Console.WriteLine($"ads: ad service + test-ads network + overlay, {frames} frames each");
            Console.WriteLine($"  steady play (banner, interstitial ready): {idle.micros:F2} µs/frame, {idle.bytes:F2} bytes/frame");
            Console.WriteLine($"  interstitial on screen (countdown):      {showing.micros:F2} µs/frame, {showing.bytes:F2} bytes/frame");
            // Only steady play decides the exit code: a single managed byte allocated there gives
            // 1, while allocations with the interstitial up are just printed.
            return idle.bytes == 0 ? 0 : 1;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    static IEnumerator Show(AdService ads)
    {
        yield return ads.CoShowInterstitial();
    }

    static (double micros, double bytes) Measure(HeadlessHost host, int frames)
    {
        // The Stopwatch is created before the byte counter is read, so its own allocation is not
        // counted. The counter covers this thread only.
        var clock = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // For example, 30 ms and 1500 bytes over 3000 frames give 10 µs and 0.5 bytes per frame;
        // without the cast, integer division would report 0 bytes.
        return (clock.Elapsed.TotalMilliseconds * 1000.0 / frames, (double)bytes / frames);
    }
}
