namespace GrowDash.Engine.Core;

/// <summary>
/// Work that completes on a later frame (resource loads). A coroutine that yields it resumes in the
/// first coroutine phase after <see cref="isDone"/> turns true. Completion happens on the main thread.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? completedHandlers;

    public virtual bool isDone { get; protected set; }

    /// <summary>0 to 1.</summary>
    public virtual float progress { get; protected set; }

    public int priority { get; set; }

    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once on completion; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
                value(this);
            else
                completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    /// <summary>Marks the operation done (progress 1) and raises <see cref="completed"/>; call on the main thread.</summary>
    protected void Complete()
    {
        if (isDone)
            return;
        progress = 1f;
        isDone = true;
        var handlers = completedHandlers;
        completedHandlers = null;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AsyncOperation>)handler)(this);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
