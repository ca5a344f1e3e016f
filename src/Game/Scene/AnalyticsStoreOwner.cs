using GrowDash.Platform.Analytics;

/// <summary>Owns the scene's local analytics store: closes it (writing what is queued) when the scene goes.</summary>
public class AnalyticsStoreOwner : Behaviour
{
    public AnalyticsStore? store;

    protected override void OnDestroy()
    {
        store?.Dispose();
        store = null;
    }
}
