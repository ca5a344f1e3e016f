namespace GrowDash.Engine.Tweening;

/// <summary>How a looping tween continues after each loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every second loop runs backwards (back and forth).</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended, adding the change again.</summary>
    Incremental,
}
