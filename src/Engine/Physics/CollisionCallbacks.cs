/*
 * Tells whether a game object has a behaviour whose class overrides a collision callback, using
 * reflection once per concrete type and a dictionary lookup afterwards.
 */
using System.Reflection;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>Which objects have behaviours that override OnCollisionEnter or OnCollisionExit (cached per type).</summary>
internal static class CollisionCallbacks
{
    private static readonly Dictionary<Type, bool> listens = new();

    /// <summary>Whether a behaviour on the object would hear collision callbacks.</summary>
    public static bool AnyOn(GameObject gameObject)
    {
        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && Listens(behaviour.GetType()))
                return true;
        }
        return false;
    }

    private static bool Listens(Type type)
    {
        if (listens.TryGetValue(type, out bool result))
            return result;
        result = Overrides(type, nameof(Behaviour.OnCollisionEnter)) || Overrides(type, nameof(Behaviour.OnCollisionExit));
        // Negative answers are stored too, so types without overrides also skip reflection next
        // time.
        listens[type] = result;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collision)]);
        // The lookup returns the most derived version, so an override inherited from an
        // intermediate base class counts, while Behaviour's own method does not.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
