namespace GrowDash.Platform.Review;

/// <summary>
/// The in-app store-review API: request a review flow, then launch it with the request's token. Whether a review
/// sheet is shown at all is the platform's choice. Main thread only.
/// </summary>
public interface IReviewManager
{
    ReviewRequestOperation RequestReviewFlow();

    /// <summary>Ends when the sheet is gone (or at once when none is shown).</summary>
    ReviewOperation LaunchReviewFlow(ReviewInfo? token);
}
