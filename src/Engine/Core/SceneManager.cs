namespace GrowDash.Engine.Core;

/// <summary>Scenes by name: each is built by a registered function; loading replaces the active scene at the end of the frame.</summary>
public static class SceneManager
{
    static SceneManager() => StaticState.Register(typeof(SceneManager), Reset);


    private static readonly Dictionary<string, Action<Scene>> builders = new();
    private static Scene? active;
    private static string? pendingLoad;
    private static int detachedCreation;

    /// <summary>Raised after a scene was built and made active.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>Registers (or replaces) the function that fills the scene called <paramref name="name"/>.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static Scene GetActiveScene() => active ??= new Scene("Untitled");

    internal static Scene? ActiveOrNull() => active;

    public static int sceneCount => active is null ? 0 : 1;

    /// <summary>Replaces the active scene by a fresh build of <paramref name="name"/> at the end of this frame; the same name reloads.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }
        pendingLoad = name;
    }

    /// <summary>Replaces the active scene at once. Hosts use this for the first scene.</summary>
    public static Scene LoadSceneNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' has not been registered.", nameof(name));
        pendingLoad = null;
        UnloadActive();
        var scene = new Scene(name);
        active = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>The end-of-frame step of the loop.</summary>
    internal static void ApplyPendingLoad()
    {
        if (pendingLoad is { } name)
            LoadSceneNow(name);
    }

    /// <summary>Destroys every object of the active scene and unloads its modules.</summary>
    internal static void UnloadActive()
    {
        var scene = active;
        if (scene is null)
            return;
        var roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Length; i++)
            Object.DestroyImmediate(roots[i]);
        scene.UnloadModules();
        scene.isLoaded = false;
        active = null;
    }

    /// <summary>The scene a new GameObject joins: the active one, or none while a template is built.</summary>
    internal static Scene? CreationScene() => detachedCreation > 0 ? null : GetActiveScene();

    /// <summary>
    /// Until disposed, new game objects join no scene: they stay inactive in the hierarchy (no Awake,
    /// no OnEnable) and serve as templates for Instantiate.
    /// </summary>
    internal static DetachedScope BeginDetachedCreation()
    {
        detachedCreation++;
        return new DetachedScope();
    }

    internal readonly struct DetachedScope : IDisposable
    {
        public void Dispose() => detachedCreation--;
    }

    internal static void Reset()
    {
        builders.Clear();
        active = null;
        pendingLoad = null;
        detachedCreation = 0;
        sceneLoaded = null;
    }
}
