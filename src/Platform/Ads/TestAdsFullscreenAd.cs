namespace GrowDash.Platform.Ads;

/// <summary>The interstitial or rewarded ad that covers the window right now.</summary>
public sealed class TestAdsFullscreenAd
{
    internal TestAdsFullscreenAd(TestAdUnit unit, string placement, float countdownSeconds, bool neverEnds)
    {
        Unit = unit;
        Placement = placement;
        CountdownSeconds = countdownSeconds;
        NeverEnds = neverEnds;
    }

    public TestAdUnit Unit { get; }
    public AdFormat Format => Unit.Format;
    public string Placement { get; }
    public float CountdownSeconds { get; }

    /// <summary>Unscaled seconds since the overlay opened.</summary>
    public float Elapsed { get; internal set; }

    public float Remaining => MathF.Max(0f, CountdownSeconds - Elapsed);
    public bool CountdownDone => Elapsed >= CountdownSeconds;

    /// <summary>A rewarded ad can be left at any time (without reward); an interstitial only after its countdown.</summary>
    public bool CanClose => Format == AdFormat.Rewarded || CountdownDone;

    internal bool NeverEnds { get; }

    /// <summary>Chosen with the user's data; false when consent was refused.</summary>
    public bool Personalised { get; internal init; } = true;
}
