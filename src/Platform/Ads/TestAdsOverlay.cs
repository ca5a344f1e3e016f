/*
 * Builds the overlay's objects once in Awake and afterwards only copies the network's state into
 * them. Sync is the single way in: TestAdsDriver calls it each frame after advancing the network,
 * and Act calls it again right after a click. It must run after Awake, since it uses the objects
 * made there. The view holds no ad state of its own, only a memory of what it last wrote, so that
 * unchanged text is not built or assigned again. Clicks go back to the network as method calls,
 * and the network decides whether they take effect.
 */
using System.Numerics;
using System.Text;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace GrowDash.Platform.Ads;

/// <summary>
/// Draws the test-ads network with the engine's UI on a canvas above every game canvas: the full-window
/// ad with its countdown and close control and the mediation debugger, both in the screen's safe area, and
/// the banner strip (<see cref="TestAdsBannerView"/>, its own canvas) that reserves its edge of the screen.
/// On the headless host the same objects exist and take clicks, they are only not drawn.
/// </summary>
public sealed class TestAdsOverlay : Behaviour, ITestAdsView
{
    /// <summary>Above the game's canvases, so the ad covers and blocks them.</summary>
    public const int canvasSortingOrder = 30000;

    static readonly Color shade = new(0.07f, 0.08f, 0.12f, 0.97f);
    static readonly Color card = new(0.16f, 0.18f, 0.26f, 1f);
    static readonly Color accent = new(0.98f, 0.75f, 0.18f, 1f);
    static readonly Color light = new(0.95f, 0.95f, 0.97f, 1f);
    static readonly Color dark = new(0.12f, 0.12f, 0.14f, 1f);

    /// <summary>
    /// Null until the first Sync; Act ignores clicks until then.
    /// </summary>
    TestAdsNetwork? network;
    GameObject fullscreen = null!;
    Text title = null!, body = null!, countdown = null!;
    /// <summary>
    /// The ad that the body text was written for, compared by reference, so a second ad of the same
    /// format still gets its own text.
    /// </summary>
    TestAdsFullscreenAd? describedAd;
    Button close = null!;
    TestAdsBannerView banner = null!;
    GameObject debugger = null!;
    Text debuggerList = null!;
    Button debuggerClose = null!;
    readonly StringBuilder listText = new();
    /// <summary>
    /// The debugger text last assigned. The list always begins with the SDK line, so it differs
    /// from this empty start and the first Sync with the debugger open writes it.
    /// </summary>
    string shownList = "";
    (AdFormat format, int seconds) shownCountdown = (AdFormat.Banner, int.MinValue);

    /// <summary>The full-window ad's close control (tests and scripted input click it).</summary>
    public Button closeButton => close;

    public Button debuggerCloseButton => debuggerClose;
    /// <summary>
    /// Reads an object made in Awake, so it cannot be used before that.
    /// </summary>
    public bool fullscreenVisible => fullscreen.activeSelf;
    /// <summary>
    /// Keeps the last ad's text after the overlay is hidden; check fullscreenVisible as well.
    /// </summary>
    public string countdownText => countdown.text;

    /// <summary>The full-window ad's description: whether it is personalised, and where it comes from.</summary>
    public string bodyText => body.text;
    public bool bannerVisible => banner.visible;
    public Color bannerColor => banner.color;

    /// <summary>The banner's strip along the screen's edge (the ad itself is <see cref="TestAdsBannerView.adRect"/>).</summary>
    public RectTransform bannerRect => banner.stripRect;

    public TestAdsBannerView bannerView => banner;
    public bool debuggerVisible => debugger.activeSelf;
    /// <summary>
    /// Refreshed only while the debugger is open, so after closing it still holds the last list.
    /// </summary>
    public string debuggerText => debuggerList.text;

    protected override void Awake()
    {
        OverlayUi.MakeCanvas(gameObject, canvasSortingOrder);

        BuildFullscreen();
        BuildDebugger();
        // Created as an object of its own rather than under this transform, which is why OnDestroy
        // has to destroy it explicitly.
        banner = new GameObject("TestAdsBanner").AddComponent<TestAdsBannerView>();
    }

    protected override void OnDestroy()
    {
        if (banner)
            Destroy(banner.gameObject);
    }

    public void Sync(TestAdsNetwork network)
    {
        // Kept for the button handlers, which are wired up in Awake before any network is known.
        this.network = network;
        SyncFullscreen(network.Fullscreen);
        // The reservation is passed along with the banner because it can be set while no banner
        // exists yet.
        banner.Sync(network.Banner, network.ReservedBanner);
        SyncDebugger(network);
    }

    void SyncFullscreen(TestAdsFullscreenAd? ad)
    {
        if (ad is null)
        {
            // The texts and describedAd are left as they are; the next ad is a different object
            // and so replaces the body text.
            Show(fullscreen, false);
            return;
        }
        Show(fullscreen, true);
        title.text = Strings.Get(ad.Format == AdFormat.Rewarded ? "ads.rewardedTitle" : "ads.interstitialTitle");
        if (ad != describedAd)
        {
            describedAd = ad;
            body.text = Strings.Get(ad.Personalised ? "ads.personalised" : "ads.nonPersonalised") + "\n" + Strings.Get("ads.body");
        }
        // Rounded up, so with 0.8 s left the player reads 1, and 0 does not appear while the
        // countdown runs. The value -1 marks a finished countdown and selects the closing text.
        var seconds = ad.CountdownDone ? -1 : (int)MathF.Ceiling(ad.Remaining);
        // Sync runs every frame but the text changes about once a second. The format is part of
        // the key because both formats can show the same number with different words; the field's
        // starting value, int.MinValue, matches no real countdown.
        if ((ad.Format, seconds) != shownCountdown)
        {
            shownCountdown = (ad.Format, seconds);
            countdown.text = ad.Format == AdFormat.Rewarded
                ? (seconds < 0 ? Strings.Get("ads.rewardEarned") : Strings.Format("ads.rewardIn", seconds))
                : (seconds < 0 ? Strings.Get("ads.thanks") : Strings.Format("ads.closeIn", seconds));
        }
        // CloseFullscreen tests the same CanClose, so the button is offered just when a click on
        // it would be accepted.
        Show(close.gameObject, ad.CanClose);
    }

    void SyncDebugger(TestAdsNetwork network)
    {
        Show(debugger, network.MediationDebuggerOpen);
        // The list is built only while the debugger is open, which spares the work on all other
        // frames.
        if (!network.MediationDebuggerOpen)
            return;
        listText.Clear();
        listText.Append("SDK initialised: ").Append(network.IsInitialized() ? "yes" : "no").Append('\n');
        var configuration = network.GetConfiguration();
        listText.Append("Country: ").Append(configuration.CountryCode.Length > 0 ? configuration.CountryCode : "unknown")
            .Append("   consent dialog: ").Append(configuration.ConsentDialogState)
            .Append("   consent: ").Append(!network.IsUserConsentSet() ? "not asked" : network.HasUserConsent() ? "given" : "refused")
            .Append(network.ServesPersonalisedAds ? "   ads personalised" : "   ads not personalised").Append("\n\n");
        for (var i = 0; i < network.AdUnits.Count; i++)
            AppendUnit(network.AdUnits[i]);
        if (network.AdUnits.Count == 0)
            listText.Append("No ad units yet.");
        // Compares the builder's characters directly with the last text, so a new string is
        // allocated only when something changed.
        if (!listText.Equals(shownList.AsSpan()))
            debuggerList.text = shownList = listText.ToString();
    }

    /// <summary>
    /// Writes two lines per unit, the second indented: format and id, then state and counters. The
    /// full id appears here on screen, although the network keeps it out of its log.
    /// </summary>
    void AppendUnit(TestAdUnit unit) =>
        listText.Append(unit.Format).Append("  ").Append(unit.Id).Append('\n')
            .Append("    ").Append(unit.State).Append("   loads ").Append(unit.Loads)
            .Append("   failed ").Append(unit.LoadFailures).Append("   shown ").Append(unit.Impressions).Append('\n');

    void BuildFullscreen()
    {
        fullscreen = Panel(transform, "Fullscreen", Vector2.Zero, Vector2.One, shade);
        // Anchors are fractions of the parent, so the card takes 84% of the panel's width and 40%
        // of its height. The labels below are placed in fractions of the card, in bands that do
        // not overlap: countdown up to 0.32, body from 0.35 to 0.62, title above that.
        var box = Panel(fullscreen.transform, "Card", new Vector2(0.08f, 0.3f), new Vector2(0.92f, 0.7f), card);
        title = Label(box.transform, "Title", new Vector2(0f, 0.62f), new Vector2(1f, 0.92f), 34, accent, TextAnchor.MiddleCenter);
        body = Label(box.transform, "Body", new Vector2(0.05f, 0.35f), new Vector2(0.95f, 0.62f), 20, light, TextAnchor.MiddleCenter);
        countdown = Label(box.transform, "Countdown", new Vector2(0f, 0.08f), new Vector2(1f, 0.32f), 28, light, TextAnchor.MiddleCenter);
        // Parented to the full panel, not the card, so it sits in the panel's top right corner.
        close = MakeButton(fullscreen.transform, "Close", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(150f, 64f), Strings.Get("ads.close"),
            () => Act(n => n.CloseFullscreen()));
        // Hidden until a Sync finds an ad.
        Show(fullscreen, false);
    }

    void BuildDebugger()
    {
        debugger = Panel(transform, "MediationDebugger", Vector2.Zero, Vector2.One, shade);
        Label(debugger.transform, "Title", new Vector2(0.05f, 0.88f), new Vector2(0.8f, 0.97f), 30, accent, TextAnchor.MiddleLeft)
            .text = Strings.Get("ads.debuggerTitle");
        // Starts at the top left and has a fixed area, ending at 0.86 to stay below the title,
        // which begins at 0.88.
        debuggerList = Label(debugger.transform, "Units", new Vector2(0.05f, 0.05f), new Vector2(0.95f, 0.86f), 18, light, TextAnchor.UpperLeft);
        debuggerClose = MakeButton(debugger.transform, "Close", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(150f, 64f), Strings.Get("ads.close"),
            () => Act(n => n.CloseMediationDebugger()));
        Show(debugger, false);
    }

    /// <summary>A control's action, followed at once by the view so the overlay never lags a frame behind.</summary>
    void Act(Action<TestAdsNetwork> action)
    {
        if (network is null)
            return;
        // The network changes its state at once, so the Sync below already shows the result; the
        // events it queued still wait for the next Advance.
        action(network);
        Sync(network);
    }

    static void Show(GameObject go, bool visible)
    {
        // Sync calls this every frame, so SetActive is left out when the object is already in the
        // wanted state.
        if (go.activeSelf != visible)
            go.SetActive(visible);
    }

    /// <summary>
    /// Returns the game object rather than the component, because callers parent children to it and
    /// switch it on and off.
    /// </summary>
    static GameObject Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color color) =>
        OverlayUi.Panel(name, parent, anchorMin, anchorMax, color).gameObject;

    static Text Label(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, int size, Color color, TextAnchor alignment) =>
        OverlayUi.Label(name, parent, anchorMin, anchorMax, size, color, alignment);

    static Button MakeButton(Transform parent, string name, Vector2 corner, Vector2 offset, Vector2 size, string caption, Action onClick)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        // One point serves as both anchors and pivot, so the button keeps a fixed size and hangs
        // from that corner. With corner (1, 1), offset (-20, -20) and size 150 by 64, it spans 170
        // to 20 units from the right edge and 84 to 20 from the top.
        rect.anchorMin = rect.anchorMax = rect.pivot = corner;
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
        var image = go.AddComponent<Image>();
        image.color = accent;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        Label(go.transform, "Caption", Vector2.Zero, Vector2.One, 24, dark, TextAnchor.MiddleCenter).text = caption;
        return button;
    }
}
