/*
 * Takes an interstitial from its appearance to its dismissal twice, each time with a real pointer
 * click on the close control. One test wires the ad service, the test network and a hub by hand
 * inside a RaylibHost, runs the frames itself and judges by pixels and object state. The other
 * starts the game as a child process that it can follow only through the trace file, so it polls
 * that file and keeps clicking until a new level_start record appears. Both need DISPLAY and share
 * the close-control position.
 */
using System.Collections;
using System.Diagnostics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;
using GrowDash.Platform.Ads;
using GrowDash.TestSupport.Fakes;
using GrowDash.TestSupport.Hosting;
using Vantok;
using Vantok.HyperCasual;

namespace GrowDash.EndToEnd;

/// <summary>
/// Ads in a real window (on the display that ./test.sh starts): the ad stack in this test process,
/// read from screenshots, and the whole game as a child process, read from its trace. In both an
/// interstitial covers the window and an X click from xdotool on its close control ends it.
/// </summary>
public sealed class AdsWindowTests : IDisposable
{
    /// <summary>The overlay's close control colour and where it sits in a 540 × 960 window.</summary>
    static readonly (int r, int g, int b) closeColour = (250, 191, 46);
    /// <summary>
    /// Window pixels from the top left, used both to read the screenshot and to aim the click, so
    /// they hold only while the window is 540 × 960; the child game gets no size option and must
    /// open at that size by default.
    /// </summary>
    const int closeX = 445, closeY = 52;

    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder, which Dispose
    /// deletes.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("growdash-ads-e2e-").FullName;
    /// <summary>
    /// The random suffix lets xdotool find this window by name even when another run has one open
    /// on the same display.
    /// </summary>
    readonly string title = "GrowDash ads " + Guid.NewGuid().ToString("N")[..8];

    sealed class WindowKeys : AdKeys
    {
        public override string? MaxSdkKey => "window-test-key";
        public override string? MaxInterstitialAdUnitId => "00000000000000a1";
        public override string? MaxBannerAdUnitId => "00000000000000b1";
    }

    /// <summary>What the hub does for the ad service: its start-up task and one update per frame.</summary>
    sealed class Hub : Behaviour
    {
        public AdService ads = null!;
        /// <summary>
        /// Turns true only once the whole show coroutine has finished, so the test can poll it from
        /// outside the coroutine.
        /// </summary>
        public bool showEnded;

        protected override void Update() => ads.ManualUpdate();

        public IEnumerator Show()
        {
            yield return ads.CoShowInterstitial();
            showEnded = true;
        }
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Interstitial_CoversTheWindow_AndClosesThroughItsControl()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");
        using var host = new RaylibHost(new HostOptions { logToConsole = false }, title);
        // Static state, so it is set before BuildScene starts the ad service.
        AdKeys.AppTypes = [typeof(WindowKeys)];
        var (ads, hub, network) = BuildScene();

        Assert.True(host.RunUntil(() => ads.InterstitialReady, 600), "no interstitial became ready");
        hub.StartCoroutine(hub.Show());
        // The pattern is false both while Fullscreen is null and while the countdown runs, so this
        // one wait covers the ad's appearance and its countdown. The limit counts frames, not
        // seconds.
        Assert.True(host.RunUntil(() => network.Fullscreen is { CanClose: true }, 600), "the ad's countdown did not end");
        // A few more frames let the close control be drawn before the picture is taken.
        host.RunFrames(3);
        PngImage shown = Screenshot(host, "shown.png");
        Assert.True(IsClose(shown.Pixel(closeX, closeY)), $"no close control at {closeX},{closeY}: {shown.Pixel(closeX, closeY)}");

        ClickWithXdotool(host);
        Assert.True(host.RunUntil(() => hub.showEnded, 120), "the show did not end after the click");
        // The coroutine's end alone would not tell a shown ad from a show that gave up.
        Assert.True(ads.LastAdShown);
        host.RunFrames(3);
        PngImage closed = Screenshot(host, "closed.png");
        Assert.False(IsClose(closed.Pixel(closeX, closeY)), "the overlay is still drawn");
    }

    [Fact]
    public void Game_AfterLevel1_ShowsAnInterstitial_ThatClosesThroughItsControl_AndTheNextLevelStarts()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");
        var settings = Path.Combine(folder, "testads.json");
        File.WriteAllText(settings, """{ "interstitialCountdownSeconds": 1 }""");
        var trace = Path.Combine(folder, "trace.jsonl");
        // Both output streams are redirected, so they must be drained: the empty handlers below
        // discard the lines, and without them a full pipe would block the game.
        var start = new ProcessStartInfo(GrowDashProcess.ProgramPath)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var a in new[] { "--autoplay", "--data-dir", Path.Combine(folder, "data"), "--trace", trace })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment[TestAdsSetup.settingsVariable] = settings;
        using var game = Process.Start(start) ?? throw new InvalidOperationException("cannot start growdash");
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // Index of the trace line that announces the ad; the later searches start from it, so
            // the level_start of level 1 does not count.
            var shown = WaitForTrace(trace, lines => lines.FindIndex(l => l.Contains("[TestAds] showing Interstitial")), game);
            var window = XPointer.WindowOf(game.Id);
            // The next level must wait for the ad: no level_start may follow the announcement yet.
            Assert.DoesNotContain(ReadTrace(trace).Skip(shown), l => l.Contains("\"name\":\"level_start\""));

            // The close control is offered after the ad's one-second countdown: click until the next level starts.
            var clock = Stopwatch.StartNew();
            // A click during the countdown has no effect, so each round clicks, waits up to 2 s
            // for a level_start and tries again on -1. The 90 s clock bounds the rounds.
            int next;
            do
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "the interstitial never closed");
                XPointer.Click(window, (closeX, closeY), pauseMs: 150);
                next = WaitForTrace(trace, l => l.FindIndex(shown, x => x.Contains("\"name\":\"level_start\"")), game, TimeSpan.FromSeconds(2));
            }
            while (next < 0);
        }
        finally
        {
            // The game normally still runs here, as autoplay goes on. It is killed and awaited
            // before Dispose deletes the folder it writes to.
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>Polls the trace until <paramref name="find"/> gives an index; fails after 90 s or when the game exits.</summary>
    static int WaitForTrace(string trace, Func<List<string>, int> find, Process game) =>
        WaitForTrace(trace, find, game, TimeSpan.FromSeconds(90)) is var index and >= 0
            ? index
            : throw new TimeoutException("the trace never showed the awaited record: " + trace);

    /// <summary>Polls the trace until <paramref name="find"/> gives an index, for at most <paramref name="limit"/>; -1 when it did not.</summary>
    static int WaitForTrace(string trace, Func<List<string>, int> find, Process game, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            // The file is read anew on each pass, and the search comes before the exit check, so a
            // record found in this pass counts even if the game has just ended.
            var index = find(ReadTrace(trace));
            if (index >= 0)
                return index;
            Assert.False(game.HasExited, "growdash exited early");
            Thread.Sleep(200);
        }
        return -1;
    }

    static List<string> ReadTrace(string trace)
    {
        // The game creates the file some time after it starts; until then the trace counts as
        // empty and polling goes on.
        if (!File.Exists(trace))
            return [];
        // The game still has the file open for writing, so the share mode must allow that. The
        // last line may be half written; it then fails the text search and is read again on the
        // next poll.
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
            lines.Add(line);
        return lines;
    }

    (AdService ads, Hub hub, TestAdsNetwork network) BuildScene()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // Short waits keep the test within its frame limits: 0.2 s and 0.3 s before an ad can be
        // ready, then 1 s of countdown. The same network object goes to the wrapper and the
        // service and back to the test, which watches its Fullscreen.
        var network = TestAdsSetup.Install(new TestAdsSettings
        {
            InitDelaySeconds = 0.2f,
            LoadLatencySeconds = 0.3f,
            InterstitialCountdownSeconds = 1f,
        }, folder);
        var bootstrap = new GameObject("AdBootstrap").AddComponent<ScalabilityAdWrapper>();
        bootstrap.sdk = network;
        bootstrap.attribution = new AttributionSdkFake();
        var root = new GameObject("AdService");
        var ads = root.AddComponent<AdService>();
        ads.sdk = network;
        var hub = root.AddComponent<Hub>();
        hub.ads = ads;
        var firebase = new FirebaseWrapper(new FileWriter(), Path.Combine(folder, "cache.json"), new AnalyticsServiceFake());
        // Only starts the coroutine; it advances as the caller runs frames, so the ads are not
        // ready on return.
        hub.StartCoroutine(ads.CoStart(hub, firebase));
        return (ads, hub, network);
    }

    /// <summary>The frames keep running on this thread while xdotool presses and releases on another.</summary>
    void ClickWithXdotool(RaylibHost host) =>
        WindowFrames.RunWhile(host, () => XPointer.Click(XPointer.WindowNamed(title), (closeX, closeY), pauseMs: 150));

    /// <summary>
    /// Allows for blending and rounding: each channel may be off by up to 29, so red passes from
    /// 221, green from 162 to 220 and blue from 17 to 75. Alpha is ignored.
    /// </summary>
    static bool IsClose((byte r, byte g, byte b, byte a) p) =>
        Math.Abs(p.r - closeColour.r) < 30 && Math.Abs(p.g - closeColour.g) < 30 && Math.Abs(p.b - closeColour.b) < 30;

    PngImage Screenshot(RaylibHost host, string name) => HostScreenshot.Take(host, Path.Combine(folder, name));
}
