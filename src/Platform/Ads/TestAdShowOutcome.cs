namespace GrowDash.Platform.Ads;

/// <summary>How one show request of the test-ads network goes.</summary>
public enum TestAdShowOutcome
{
    /// <summary>The overlay opens; closing it sends the hidden notification.</summary>
    Normal,

    /// <summary>No overlay; a display-failed notification follows.</summary>
    DisplayFail,

    /// <summary>The overlay opens, but closing it never sends a hidden notification.</summary>
    NeverEnds,
}
