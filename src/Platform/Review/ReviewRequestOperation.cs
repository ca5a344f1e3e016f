namespace GrowDash.Platform.Review;

/// <summary>A review-flow request: on success it holds the token that launches the flow.</summary>
public sealed class ReviewRequestOperation : ReviewOperation
{
    /// <summary>The token; none unless the request ended with <see cref="ReviewErrorCode.NoError"/>.</summary>
    public ReviewInfo? result { get; private set; }

    public void Complete(ReviewInfo token)
    {
        if (isDone)
            return;
        result = token;
        Complete(ReviewErrorCode.NoError);
    }
}
