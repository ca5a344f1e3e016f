namespace GrowDash.Platform.Review;

/// <summary>How the desktop review sheet behaves; the failures let tests and testers walk the flow's error paths.</summary>
public sealed class DesktopReviewSettings
{
    /// <summary>The outcome forced on every request; <see cref="ReviewErrorCode.NoError"/> grants it (when the network is reachable).</summary>
    public ReviewErrorCode requestError { get; set; }

    /// <summary>The outcome forced on every launch; <see cref="ReviewErrorCode.NoError"/> shows the sheet.</summary>
    public ReviewErrorCode launchError { get; set; }

    /// <summary>Seconds of unscaled game time after which an unanswered sheet closes by itself (0: never).</summary>
    public float autoCloseSeconds { get; set; } = 30f;
}
