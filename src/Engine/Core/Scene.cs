namespace GrowDash.Engine.Core;

/// <summary>A loaded scene: its root objects in order and its per-scene subsystems (<see cref="SceneModule"/>).</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<SceneModule> modules = new();
    private SceneModule[] moduleSnapshot = [];
    private bool modulesChanged;

    internal Scene(string name) => this.name = name;

    public string name { get; }

    /// <summary>False once the scene has been replaced or the host disposed.</summary>
    public bool isLoaded { get; internal set; } = true;

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(roots);
    }

    /// <summary>The scene's module of type <typeparamref name="T"/>, created on first request.</summary>
    public T GetModule<T>() where T : SceneModule, new()
    {
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is T found)
                return found;
        var module = new T { scene = this };
        int at = modules.Count;
        while (at > 0 && modules[at - 1].order > module.order)
            at--;
        modules.Insert(at, module);
        modulesChanged = true;
        return module;
    }

    /// <summary>The module of type <typeparamref name="T"/> if one was created.</summary>
    public T? FindModule<T>() where T : SceneModule
    {
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is T found)
                return found;
        return null;
    }

    /// <summary>Modules in ascending order; a stable array the loop can iterate while modules are added.</summary>
    internal SceneModule[] Modules()
    {
        if (modulesChanged)
        {
            moduleSnapshot = modules.ToArray();
            modulesChanged = false;
        }
        return moduleSnapshot;
    }

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
            roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!roots.Remove(go))
            return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal List<GameObject> rootList => roots;

    internal void UnloadModules()
    {
        var list = Modules();
        for (int i = list.Length - 1; i >= 0; i--)
        {
            try
            {
                list[i].Unload();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        modules.Clear();
        modulesChanged = true;
    }

    public override string ToString() => name;
}
