namespace GrowDash.Engine.Tweening;

/// <summary>Killed tweens that asked to be recycled, reused by the next tween created.</summary>
internal static class TweenPool
{
    static readonly Stack<Tweener> free = new();

    public static Tweener Get()
    {
        var tweener = free.Count > 0 ? free.Pop() : new Tweener();
        tweener.ResetSettings();
        return tweener;
    }

    public static void Return(Tweener tweener)
    {
        tweener.ClearValues();
        tweener.onStart = tweener.onUpdate = tweener.onStepComplete = tweener.onComplete = tweener.onKill = null;
        tweener.target = tweener.id = null;
        tweener.customEase = null;
        if (free.Count < 1024) free.Push(tweener);
    }

    /// <summary>Fills the pool up to <paramref name="count"/> free tweeners (at most the pool's 1024).</summary>
    public static void Reserve(int count)
    {
        count = Math.Min(count, 1024);
        while (free.Count < count)
            free.Push(new Tweener());
    }

    public static int freeCount => free.Count;
}
