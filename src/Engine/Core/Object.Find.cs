namespace GrowDash.Engine.Core;

public abstract partial class Object
{
    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the active scene, depth first by root order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var scene = SceneManager.ActiveOrNull();
        if (scene is null)
            return null;
        var roots = scene.rootList;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects of the active scene.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var scene = SceneManager.ActiveOrNull();
        if (scene is null)
            return [];
        var result = new List<T>();
        var part = new List<T>();
        var roots = scene.rootList;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(includeInactive, part);
            result.AddRange(part);
        }
        return result.ToArray();
    }
}
