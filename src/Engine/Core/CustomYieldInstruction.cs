using System.Collections;

namespace GrowDash.Engine.Core;

/// <summary>A wait that is checked once per frame in the coroutine phase until <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }

    public object? Current => null;

    public bool MoveNext() => keepWaiting;

    public virtual void Reset()
    {
    }
}
