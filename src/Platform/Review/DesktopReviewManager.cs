using GrowDash.Engine.Core;

namespace GrowDash.Platform.Review;

/// <summary>
/// The desktop's store review: a granted request launches an in-window review sheet (<see cref="DesktopReviewSheet"/>)
/// that ends the launch when the player answers or closes it. A request fails with
/// <see cref="ReviewErrorCode.NoActiveNetwork"/> while offline; settings can force either step to fail.
/// </summary>
public sealed class DesktopReviewManager(DesktopReviewSettings? settings = null) : IReviewManager
{
    readonly DesktopReviewSettings settings = settings ?? new DesktopReviewSettings();

    public ReviewRequestOperation RequestReviewFlow()
    {
        var request = new ReviewRequestOperation();
        if (settings.requestError != ReviewErrorCode.NoError)
            request.Complete(settings.requestError);
        else if (Application.internetReachability == NetworkReachability.NotReachable)
            request.Complete(ReviewErrorCode.NoActiveNetwork);
        else
            request.Complete(new ReviewInfo());
        return request;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? token)
    {
        var launch = new ReviewOperation();
        if (token is null || token.used)
        {
            launch.Complete(ReviewErrorCode.InvalidRequest);
            return launch;
        }
        token.used = true;
        if (settings.launchError != ReviewErrorCode.NoError)
        {
            launch.Complete(settings.launchError);
            return launch;
        }
        DesktopReviewSheet.Open(launch, settings.autoCloseSeconds);
        return launch;
    }
}
