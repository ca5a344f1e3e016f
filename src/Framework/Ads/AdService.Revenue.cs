using GrowDash.Platform.Ads;

namespace Vantok.HyperCasual;

public partial class AdService
{
    public void OnInterstitialRevenuePaid(string adUnitId, AdInfo info) => OnRevenuePaid("interstitial", info.Revenue);

    public void OnRewardedRevenuePaid(string adUnitId, AdInfo info) => OnRevenuePaid("rewarded", info.Revenue);

    public void OnBannerRevenuePaid(string adUnitId, AdInfo info) => OnRevenuePaid("banner", info.Revenue);

    /// <summary>Sends "vt_revenue" labelled with the ad format; only positive amounts (zero, negative and NaN are dropped).</summary>
    void OnRevenuePaid(string placement, double revenue)
    {
        if (!(revenue > 0))
            return;
        firebase?.AddEvent("vt_revenue", [new FirebaseWrapper.Param("placement", placement), new FirebaseWrapper.Param("revenue", revenue)]);
    }
}
