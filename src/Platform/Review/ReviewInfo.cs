namespace GrowDash.Platform.Review;

/// <summary>The token of a granted review-flow request; it launches the flow once.</summary>
public sealed class ReviewInfo
{
    internal bool used;
}
