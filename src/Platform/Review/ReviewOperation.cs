using GrowDash.Engine.Core;

namespace GrowDash.Platform.Review;

/// <summary>A step of the review flow that ends later; a task waits for it by yielding it (checked once per frame).</summary>
public class ReviewOperation : CustomYieldInstruction
{
    public bool isDone { get; private set; }

    /// <summary>How it ended; meaningful once <see cref="isDone"/>.</summary>
    public ReviewErrorCode error { get; private set; }

    public override bool keepWaiting => !isDone;

    /// <summary>Ends the operation; later calls change nothing.</summary>
    public void Complete(ReviewErrorCode error)
    {
        if (isDone)
            return;
        this.error = error;
        isDone = true;
    }
}
