using System.Numerics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace GrowDash.Platform.Ads;

/// <summary>
/// The banner strip of the test-ads network, as a phone shows one: the whole width of the screen's bottom (or top)
/// edge in the banner's background colour, the ad in its middle. While it shows, and from the moment the network is told
/// that a banner is coming (so that the layout does not move when it does), the strip is reserved
/// (<see cref="Screen.SetSafeAreaInsets"/>), so every canvas that fits the safe area lays its controls out beside it.
/// The strip's own canvas covers the whole screen. Made and owned by <see cref="TestAdsOverlay"/>.
/// </summary>
public sealed class TestAdsBannerView : Behaviour
{
    /// <summary>A 320 × 50 point banner, in canvas units of the 540 × 960 reference.</summary>
    public static readonly Vector2 adSize = new(480f, 75f);

    static readonly Color light = new(0.95f, 0.95f, 0.97f, 1f);
    static readonly Color dark = new(0.12f, 0.12f, 0.14f, 1f);

    Canvas canvas = null!;
    GameObject strip = null!;
    Image stripImage = null!;
    bool atBottom = true;
    bool reserved;
    (int x, int y, int width, int height) tracedStrip;

    /// <summary>The strip: the whole width of the screen, the ad's height.</summary>
    public RectTransform stripRect => strip.GetComponent<RectTransform>()!;

    /// <summary>The ad in the middle of the strip.</summary>
    public RectTransform adRect { get; private set; } = null!;

    public bool visible => strip.activeSelf;
    public Color color => stripImage.color;

    protected override void Awake()
    {
        OverlayUi.MakeCanvas(gameObject, TestAdsOverlay.canvasSortingOrder);
        canvas = GetComponent<Canvas>()!;
        canvas.fitsSafeArea = false;
        stripImage = OverlayUi.Panel("Banner", transform, Vector2.Zero, new Vector2(1f, 0f), light);
        strip = stripImage.gameObject;
        stripRect.sizeDelta = new Vector2(0f, adSize.Y);
        var ad = OverlayUi.Panel("Ad", strip.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), light);
        adRect = ad.rectTransform;
        adRect.pivot = new Vector2(0.5f, 0f);
        adRect.sizeDelta = adSize;
        OverlayUi.Label("Label", ad.transform, Vector2.Zero, Vector2.One, 22, dark, TextAnchor.MiddleCenter)
            .text = Strings.Get("ads.banner");
        strip.SetActive(false);
    }

    /// <summary>Follows the network's banner state and the strip it keeps for a banner to come (Update phase, from the
    /// overlay).</summary>
    public void Sync(TestAdsBanner? state, AdBannerPosition? coming = null)
    {
        var show = state is { Visible: true };
        if (strip.activeSelf != show)
            strip.SetActive(show);
        reserved = show || coming is not null;
        if (!reserved)
        {
            Screen.ClearSafeAreaInsets();
            return;
        }
        if (show)
        {
            var c = state!.BackgroundColor;
            stripImage.color = new Color(c.r, c.g, c.b, c.a);
        }
        atBottom = (show ? state!.Position : coming!.Value) == AdBannerPosition.BottomCenter;
        float edge = atBottom ? 0f : 1f;
        var rect = stripRect;
        rect.anchorMin = new Vector2(0f, edge);
        rect.anchorMax = new Vector2(1f, edge);
        rect.pivot = new Vector2(0.5f, edge);
        rect.anchoredPosition = Vector2.Zero;
        adRect.anchorMin = adRect.anchorMax = adRect.pivot = new Vector2(0.5f, edge);
        adRect.anchoredPosition = Vector2.Zero;
        Reserve();
    }

    /// <summary>Keeps the reserved strip as tall as the banner draws, also after the window changed size; before
    /// the canvases are laid out for this frame.</summary>
    protected override void LateUpdate()
    {
        if (reserved)
            Reserve();
    }

    void Reserve()
    {
        var scaler = GetComponent<CanvasScaler>()!;
        float height = adSize.Y * scaler.ComputeScaleFactor(new Vector2(Screen.width, Screen.height));
        if (atBottom)
            Screen.SetSafeAreaInsets(height, 0f);
        else
            Screen.SetSafeAreaInsets(0f, height);
        TraceStrip();
    }

    /// <summary>A trace record "banner" with the strip's window rectangle (pixels, origin top left) when it changed,
    /// while the strip is drawn.</summary>
    void TraceStrip()
    {
        if (!TraceLog.isOpen || !strip.activeSelf)
            return;
        var drawn = ControlTrace.WindowRect(stripRect);
        if (drawn == tracedStrip)
            return;
        tracedStrip = drawn;
        TraceLog.Write("banner", ("x", drawn.x), ("y", drawn.y), ("w", drawn.width), ("h", drawn.height));
    }

    protected override void OnDisable() => Screen.ClearSafeAreaInsets();
}
