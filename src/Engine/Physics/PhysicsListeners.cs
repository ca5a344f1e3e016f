/*
 * Works out which physics callbacks an object's behaviours override, as a set of flags. The
 * per-object query walks the component list on each call and ORs together the flags of each
 * behaviour's runtime type, which are looked up once and then kept in a static cache.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>Which physics callbacks the behaviours on an object override (worked out once per behaviour type).</summary>
[Flags]
internal enum PhysicsListeners
{
    /// <summary>
    /// Distinct bits let several behaviours combine: one overriding enter (2) and another exit (8)
    /// give 10.
    /// </summary>
    None = 0,
    Collisions = 1,
    TriggerEnter = 2,
    TriggerStay = 4,
    TriggerExit = 8,
}

internal static class PhysicsListenerTypes
{
    private static readonly Dictionary<Type, PhysicsListeners> cache = new();

    /// <summary>The callbacks that some behaviour on the object would hear.</summary>
    public static PhysicsListeners On(GameObject gameObject)
    {
        var result = PhysicsListeners.None;
        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
                result |= Of(behaviour.GetType());
        }
        return result;
    }

    private static PhysicsListeners Of(Type type)
    {
        // A type without overrides is cached as None too, so a hit is told by the key, not the
        // value.
        if (cache.TryGetValue(type, out var kind))
            return kind;
        kind = PhysicsListeners.None;
        // Enter and exit share one flag, so overriding only OnCollisionExit still yields
        // Collisions.
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision)) || Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Collision)))
            kind |= PhysicsListeners.Collisions;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider)))
            kind |= PhysicsListeners.TriggerEnter;
        if (Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider)))
            kind |= PhysicsListeners.TriggerStay;
        if (Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider)))
            kind |= PhysicsListeners.TriggerExit;
        cache[type] = kind;
        return kind;
    }

    private static bool Overrides(Type type, string name, Type parameter) => BehaviourKinds.Overrides(type, name, parameter);
}
