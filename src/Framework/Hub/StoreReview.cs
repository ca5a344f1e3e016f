using System.Collections;
using GrowDash.Engine.Core;

namespace Vantok;

/// <summary>
/// The in-app store review. No review sheet is wired into this build yet: a request logs that it was not shown and
/// ends at once, so the caller's flow goes on as after a failed request.
/// </summary>
public static class StoreReview
{
    public static IEnumerator CoRequestReview() => CoRequestReview(null);

    public static IEnumerator CoRequestReview(Action? onComplete)
    {
        Debug.LogWarning("StoreReview: no review sheet in this build; review not shown");
        onComplete?.Invoke();
        yield break;
    }
}
