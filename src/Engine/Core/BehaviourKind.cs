using System.Reflection;

namespace GrowDash.Engine.Core;

/// <summary>Which per-frame methods a behaviour type overrides; the loop only calls those.</summary>
[Flags]
internal enum BehaviourKind
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class BehaviourKinds
{
    private static readonly Dictionary<Type, BehaviourKind> cache = new();

    public static BehaviourKind Of(Type type)
    {
        if (cache.TryGetValue(type, out var kind))
            return kind;
        kind = BehaviourKind.None;
        if (Overrides(type, nameof(Behaviour.Update)))
            kind |= BehaviourKind.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
            kind |= BehaviourKind.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate)))
            kind |= BehaviourKind.LateUpdate;
        cache[type] = kind;
        return kind;
    }

    private static bool Overrides(Type type, string method) => Overrides(type, method, Type.EmptyTypes);

    /// <summary>
    /// Whether <paramref name="type"/> (or a class between it and <see cref="Behaviour"/>) overrides Behaviour's
    /// virtual <paramref name="method"/>. A method that hides it with <c>new</c> is not an override: the loop and
    /// the physics call the virtual, which does nothing.
    /// </summary>
    internal static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        if (info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            return info.DeclaringType != typeof(Behaviour);
        // The nearest method of that name hides Behaviour's: look past it, at the classes above.
        return info is not null && info.DeclaringType != typeof(Behaviour) && info.DeclaringType!.BaseType is { } parent
            && Overrides(parent, method, parameters);
    }
}
