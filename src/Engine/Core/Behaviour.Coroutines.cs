using System.Collections;

namespace GrowDash.Engine.Core;

public abstract partial class Behaviour
{
    private List<Coroutine>? coroutines;

    /// <summary>
    /// Starts a resumable task owned by this behaviour and runs it at once up to its first yield.
    /// The task stops when the object is deactivated or destroyed (disabling the behaviour does not stop it).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (destroyed || dying || !gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return new Coroutine(this, null);
        }
        var coroutine = new Coroutine(this, routine);
        (coroutines ??= new List<Coroutine>(2)).Add(coroutine);
        EngineLoop.current?.AddCoroutine(coroutine);
        coroutine.Resume();
        return coroutine;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || !ReferenceEquals(coroutine.owner, this))
            return;
        coroutine.Stop();
    }

    /// <summary>Stops the coroutine that was started with this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        var list = coroutines;
        if (list is null)
            return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count && ReferenceEquals(list[i].routine, routine))
                list[i].Stop();
    }

    public void StopAllCoroutines()
    {
        var list = coroutines;
        if (list is null)
            return;
        while (list.Count > 0)
            list[^1].Stop();
    }

    internal void ForgetCoroutine(Coroutine coroutine) => coroutines?.Remove(coroutine);
}
