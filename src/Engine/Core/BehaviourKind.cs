/*
 * Finds by reflection which of Update, FixedUpdate and LateUpdate a behaviour type overrides, and
 * caches the flags per type so the lookup runs once for each. EngineLoop.Register tests such flags
 * to choose the lists a behaviour joins.
 */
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

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Both tests matter: the base definition must be Behaviour's, which rules out a method
        // that hides it with new, and the declaring type must be a subclass.
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour);
    }
}
