/*
 * Adds components to a game object and finds them on the object, below it or above it. Additions
 * and removals go through AttachComponent and DetachComponent, which keep the component list and
 * the shared componentsVersion counter in step. Searches scan that list in order and pass over
 * components marked destroyed, so the earliest match wins. The child and parent searches also
 * check activeInHierarchy on each object they visit, unless inactive ones are asked for.
 */
namespace GrowDash.Engine.Core;

public sealed partial class GameObject
{
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Creates the component through its public parameterless constructor, so a type without one
    /// makes Activator throw. The object must not be destroyed.
    /// </summary>
    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        if (type == typeof(Transform))
            throw new InvalidOperationException($"'{name}' already has a Transform; a game object has exactly one.");
        var component = (Component)Activator.CreateInstance(type)!;
        // Attaching comes before activation, so code run by Activate already sees its gameObject
        // and can be found by searches.
        AttachComponent(component);
        // On an inactive object or a template the component stays dormant until ActivateTree
        // reaches it.
        if (activeInHierarchy)
            component.Activate();
        return component;
    }

    /// <summary>
    /// The GameObject constructor calls this directly for the Transform, which AddComponent
    /// refuses. Change the list without raising the version and caches keyed on it go stale.
    /// </summary>
    private void AttachComponent(Component component)
    {
        component.gameObject = this;
        components.Add(component);
        componentsVersion++;
    }

    /// <summary>
    /// Only takes the component off the list and raises the version; it neither deactivates the
    /// component nor clears its gameObject.
    /// </summary>
    internal void DetachComponent(Component component)
    {
        components.Remove(component);
        componentsVersion++;
    }

    /// <summary>Counts components added to or removed from any object, so engine parts that cache what an object carries know to look again.</summary>
    internal static int componentsVersion;

    /// <summary>
    /// T is limited to reference types rather than to Component, so an interface can be searched
    /// for too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T found && !list[i].destroyed)
                return found;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].destroyed)
                return list[i];
        return null;
    }

    /// <summary>
    /// On a miss the out value is null despite its non-nullable type, so check the result first.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Returns a new array on each call, empty when nothing matches; the list overload lets a
    /// caller reuse its buffer.
    /// </summary>
    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T found && !list[i].destroyed)
                results.Add(found);
    }

    /// <summary>This object's components first, then its children's, depth first. Inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object makes its whole subtree inactive, so the search can stop here.
        // Templates belong to no scene and therefore always need includeInactive.
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            // Going down before moving on means a match deep under the first child beats one
            // directly on the second child.
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(includeInactive, result);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first), depth first, without allocating.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    /// <summary>
    /// Kept apart from the public method because that one clears the list, and doing so at every
    /// level of the recursion would lose earlier matches.
    /// </summary>
    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T found && !list[i].destroyed)
                results.Add(found);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>This object's components first, then each parent's up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parentTransform)
        {
            // Skips this object but keeps climbing, since a parent can be active while its child
            // is switched off.
            if (!includeInactive && !t.gameObject.activeInHierarchy)
                continue;
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Results run from this object up to the root, in list order within each object.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = transform; t is not null; t = t.parentTransform)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy)
                continue;
            var list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T found && !list[i].destroyed)
                    result.Add(found);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Tests destroyed but not dying, so an object that is only dying still passes.
    /// </summary>
    private void ThrowIfDestroyed()
    {
        if (destroyed)
            throw new InvalidOperationException($"The game object '{name}' has been destroyed but is still being used.");
    }
}
