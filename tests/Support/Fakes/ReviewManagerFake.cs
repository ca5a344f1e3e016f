using GrowDash.Platform.Review;

namespace GrowDash.TestSupport.Fakes;

/// <summary>
/// A review API whose steps end with the scripted outcomes. Requests end at once; launches end at once too, or stay
/// open while <see cref="HoldLaunch"/> until <see cref="EndLaunch"/>. Records "request" and "launch" calls in order.
/// </summary>
public sealed class ReviewManagerFake : IReviewManager
{
    ReviewOperation? held;

    public ReviewErrorCode RequestError { get; set; }

    public ReviewErrorCode LaunchError { get; set; }

    public bool HoldLaunch { get; set; }

    public List<string> Calls { get; } = [];

    public ReviewRequestOperation RequestReviewFlow()
    {
        Calls.Add("request");
        var request = new ReviewRequestOperation();
        if (RequestError == ReviewErrorCode.NoError)
            request.Complete(new ReviewInfo());
        else
            request.Complete(RequestError);
        return request;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? token)
    {
        Calls.Add(token is null ? "launch without token" : "launch");
        var launch = new ReviewOperation();
        if (HoldLaunch)
            held = launch;
        else
            launch.Complete(LaunchError);
        return launch;
    }

    public void EndLaunch() => held?.Complete(LaunchError);
}
