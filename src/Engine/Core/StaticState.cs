namespace GrowDash.Engine.Core;

/// <summary>
/// The one registry of process-wide mutable state, for every layer. A type whose statics a host, a game or a test
/// can change (settings, hooks, factories, listeners, open files) registers its own reset here from its static
/// constructor, so it is registered the moment anything of it is first touched; every host start runs every
/// registered reset, so each host starts from the defaults, and a test changes such a static after its host started
/// and never puts it back by hand. Statics that only memoise what cannot change (a mesh built once, a font found
/// once, the GPU's programs) do not register. Resets run by <see cref="ResetPhase"/>, then in registration order.
/// </summary>
public static class StaticState
{
    static readonly object gate = new();
    static readonly List<(Type owner, Action reset)>[] resets = [new(), new(), new()];

    /// <summary>Registers <paramref name="owner"/>'s reset; a type registers once (a second call is refused).</summary>
    public static void Register(Type owner, Action reset, ResetPhase phase = ResetPhase.Defaults)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (gate)
        {
            foreach (var list in resets)
                if (list.Exists(r => r.owner == owner))
                    throw new InvalidOperationException($"{owner.FullName} already registered its static reset");
            resets[(int)phase].Add((owner, reset));
        }
    }

    /// <summary>The types registered so far, in the order their resets run.</summary>
    public static IReadOnlyList<Type> owners
    {
        get
        {
            lock (gate)
                return resets.SelectMany(list => list.Select(r => r.owner)).ToList();
        }
    }

    /// <summary>Runs every registered reset (a host does, as it starts). A type first touched by a reset is reset too.</summary>
    public static void ResetAll()
    {
        foreach (var list in resets)
        {
            for (var i = 0; ; i++)
            {
                Action reset;
                lock (gate)
                {
                    if (i >= list.Count)
                        break;
                    reset = list[i].reset;
                }
                reset();
            }
        }
    }
}
