/*
 * Keeps the network's single banner, which is created once, then shown and hidden, and which earns
 * revenue while visible. Each impression restarts the refresh timer, and AdvanceBanner, which
 * Advance calls before running due actions, counts that timer down to the next impression. The
 * banner's ad unit is moved between Ready and Showing along with it. The reservation is separate
 * state: ReserveBanner sets it without needing a banner, and HideBanner drops it.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Platform.Ads;

public sealed partial class TestAdsNetwork
{
    /// <summary>Where a banner is going to be shown (its strip kept free before it draws), or null.</summary>
    public AdBannerPosition? ReservedBanner { get; private set; }

    public void ReserveBanner(AdBannerPosition position) => ReservedBanner = position;

    public void CreateBanner(string adUnitId, AdBannerPosition position)
    {
        if (Banner is not null)
        {
            Debug.LogWarning(logPrefix + "a banner exists already; CreateBanner ignored");
            return;
        }
        Unit(adUnitId, AdFormat.Banner).State = TestAdUnitState.Ready;
        Banner = new TestAdsBanner(adUnitId, position);
    }

    public void SetBannerBackgroundColor(string adUnitId, AdColor color)
    {
        if (BannerOf(adUnitId) is { } banner)
            banner.BackgroundColor = color;
    }

    public void ShowBanner(string adUnitId)
    {
        // Showing a visible banner again must not count, or pay for, another impression.
        if (BannerOf(adUnitId) is not { } banner || banner.Visible)
            return;
        banner.Visible = true;
        Unit(adUnitId, AdFormat.Banner).State = TestAdUnitState.Showing;
        BannerImpression(banner);
    }

    public void HideBanner(string adUnitId)
    {
        // Cleared before the lookup, so the reserved strip is given up even if no banner was
        // created.
        ReservedBanner = null;
        if (BannerOf(adUnitId) is not { } banner)
            return;
        banner.Visible = false;
        Unit(adUnitId, AdFormat.Banner).State = TestAdUnitState.Ready;
    }

    TestAdsBanner? BannerOf(string adUnitId)
    {
        if (Banner is { } banner && banner.AdUnitId == adUnitId)
            return banner;
        Debug.LogWarning(logPrefix + "no banner was created for this ad unit");
        return null;
    }

    void BannerImpression(TestAdsBanner banner)
    {
        banner.RefreshIn = Settings.BannerRefreshSeconds;
        var unit = Unit(banner.AdUnitId, AdFormat.Banner);
        unit.Impressions++;
        var info = InfoOf(unit, "", Settings.BannerRevenue);
        After(0f, () => BannerRevenuePaid?.Invoke(unit.Id, info));
    }

    void AdvanceBanner(float dt)
    {
        if (Banner is not { Visible: true } banner)
            return;
        // BannerImpression sets the timer afresh, so any overshoot is lost: with a 10 s refresh, a
        // 25 s frame gives one impression, not two.
        banner.RefreshIn -= dt;
        if (banner.RefreshIn <= 0f)
            BannerImpression(banner);
    }
}
