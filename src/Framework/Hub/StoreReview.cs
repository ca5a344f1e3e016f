using System.Collections;
using GrowDash.Engine.Core;
using GrowDash.Platform.Review;

namespace Vantok;

/// <summary>
/// The in-app store review's request-and-launch flow. Each request makes its own review manager; every outcome is
/// logged and none is raised, so a caller's flow always goes on after the task. Main thread only.
/// </summary>
public static class StoreReview
{
    static readonly Func<IReviewManager> desktopManager = () => new DesktopReviewManager();

    static StoreReview() => StaticState.Register(typeof(StoreReview), () => createManager = desktopManager);

    /// <summary>Makes the review manager of one request; the scene builder may replace it (desktop sheet by default,
    /// again at every host start).</summary>
    public static Func<IReviewManager> createManager { get; set; } = desktopManager;

    public static IEnumerator CoRequestReview() => CoRequestReview(null);

    /// <summary>Runs the flow, then calls <paramref name="onComplete"/> whatever the outcome.</summary>
    public static IEnumerator CoRequestReview(Action? onComplete)
    {
        yield return CoFlow();
        onComplete?.Invoke();
    }

    /// <summary>Starts <see cref="CoRequestReview(Action?)"/> on <paramref name="owner"/> and returns at once.</summary>
    public static void RequestReview(Behaviour owner, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.StartCoroutine(CoRequestReview(onComplete));
    }

    static IEnumerator CoFlow()
    {
        IReviewManager manager;
        ReviewRequestOperation request;
        try
        {
            manager = createManager();
            request = manager.RequestReviewFlow();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            yield break;
        }
        yield return request;
        Debug.Log("CoAndroidReview: RequestReviewFlow()");
        if (request.error != ReviewErrorCode.NoError)
        {
            Debug.LogError("RequestReviewFlow Error: " + request.error);
            yield break;
        }

        ReviewOperation launch;
        try
        {
            launch = manager.LaunchReviewFlow(request.result);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            yield break;
        }
        Debug.Log("CoAndroidReview: LauncheReviewFlow()");
        yield return launch;
        if (launch.error != ReviewErrorCode.NoError)
            Debug.LogError("LaunchReviewFlow Error: " + launch.error);
        Debug.Log("CoAndroidReview end : " + launch.error);
    }
}
