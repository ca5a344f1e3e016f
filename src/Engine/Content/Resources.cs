using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Content;

/// <summary>
/// Assets and templates by resource path (Unity's Resources): "sounds/click", "config/version", "Crate".
/// A path names a template registered with <see cref="RegisterTemplate"/>, or a file under <see cref="contentRoot"/>
/// whose name is the path plus one of a provider's extensions. Each asset is made once and cached until
/// <see cref="UnloadAsset"/>; templates are inactive roots outside every scene, copied with Instantiate. Main thread only.
/// </summary>
public static partial class Resources
{
    static Resources() => StaticState.Register(typeof(Resources), ResetForNewHost, ResetPhase.Close);


    static readonly List<IResourceProvider> Providers = [new TextAssetProvider()];
    static readonly Dictionary<string, Func<GameObject>> TemplateBuilders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, GameObject> Templates = new(StringComparer.Ordinal);
    static readonly Dictionary<(string path, Type type), Object> Cache = new();
    static readonly Dictionary<Object, (string path, IResourceProvider provider)> Owners = new(ReferenceEqualityComparer.Instance);
    static readonly string defaultRoot = Path.Combine(AppContext.BaseDirectory, "content");
    static string root = defaultRoot;

    /// <summary>Folder the resource paths are resolved in: content/ next to the binaries unless set (tests); a new host puts that back. Setting it unloads the cached file assets.</summary>
    public static string contentRoot
    {
        get => root;
        set
        {
            var full = Path.GetFullPath(value);
            if (full == root)
                return;
            UnloadFileAssets();
            root = full;
        }
    }

    /// <summary>Adds a loader for files of a kind (textures, clips, data-file templates); later providers are asked first.</summary>
    public static void RegisterProvider(IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (!Providers.Contains(provider))
            Providers.Insert(0, provider);
    }

    /// <summary>Removes a provider and unloads the assets it made.</summary>
    public static void UnregisterProvider(IResourceProvider provider)
    {
        foreach (var asset in Owners.Where(o => o.Value.provider == provider).Select(o => o.Key).ToList())
            UnloadAsset(asset);
        Providers.Remove(provider);
    }

    /// <summary>
    /// Makes <paramref name="path"/> name the template that <paramref name="build"/> makes. It is built on the first
    /// load, outside every scene, and that one tree is what every load returns. Registering a path again replaces the
    /// builder and drops a template already built.
    /// </summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = Normalize(path) ?? throw new ArgumentException($"'{path}' is not a resource path", nameof(path));
        DropTemplate(key);
        TemplateBuilders[key] = build;
    }

    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null when there is none (a file that cannot be loaded is logged as an error).</summary>
    public static T? Load<T>(string path) where T : Object => Load(path, typeof(T)) as T;

    public static Object? Load(string path) => Load<Object>(path);

    public static Object? Load(string path, Type systemTypeInstance)
    {
        var key = Normalize(path);
        if (key is null)
        {
            Debug.LogError($"Resources.Load: '{path}' is not a resource path (relative, '/'-separated, no '..')");
            return null;
        }
        if (systemTypeInstance.IsAssignableFrom(typeof(GameObject)) && TemplateBuilders.ContainsKey(key))
            return BuildTemplate(key);
        foreach (var provider in ProvidersFor(systemTypeInstance))
        {
            if (Cache.TryGetValue((key, provider.assetType), out var cached) && cached)
                return cached;
            if (FindFile(provider, key) is not { } file)
                continue;
            object data;
            try
            {
                data = provider.Read(file);
            }
            catch (Exception e)
            {
                ReportFailure(key, file, e);
                return null;
            }
            return CreateAsset(provider, key, file, data);
        }
        return null;
    }

    /// <summary>Drops <paramref name="assetToUnload"/> from the cache and releases it; the next load makes a new one. A template is destroyed.</summary>
    public static void UnloadAsset(Object? assetToUnload)
    {
        if (assetToUnload is null)
            return;
        if (assetToUnload is GameObject template && Templates.FirstOrDefault(t => ReferenceEquals(t.Value, template)).Key is { } templateKey)
        {
            DropTemplate(templateKey);
            return;
        }
        if (!Owners.Remove(assetToUnload, out var owner))
            return;
        Cache.Remove((owner.path, owner.provider.assetType));
        try
        {
            owner.provider.Unload(assetToUnload);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        if (assetToUnload is GameObject go)
            Object.DestroyImmediate(go);
    }

    /// <summary>Releases every cached asset and built template (before the graphics and audio devices close).</summary>
    public static void UnloadAllAssets()
    {
        UnloadFileAssets();
        foreach (var key in Templates.Keys.ToList())
            DropTemplate(key);
    }

    static void UnloadFileAssets()
    {
        foreach (var asset in Owners.Keys.ToList())
            UnloadAsset(asset);
    }

    static IEnumerable<IResourceProvider> ProvidersFor(Type wanted) =>
        Providers.Where(p => wanted.IsAssignableFrom(p.assetType));

    static string? FindFile(IResourceProvider provider, string key)
    {
        var basePath = Path.Combine(root, key.Replace('/', Path.DirectorySeparatorChar));
        foreach (var extension in provider.extensions)
        {
            var candidate = basePath + extension;
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    static Object? CreateAsset(IResourceProvider provider, string key, string file, object data)
    {
        if (Cache.TryGetValue((key, provider.assetType), out var cached) && cached)
        {
            (data as IDisposable)?.Dispose();
            return cached;
        }
        Object asset;
        try
        {
            using (SceneManager.BeginDetachedCreation())
                asset = provider.Create(key, data);
        }
        catch (Exception e)
        {
            (data as IDisposable)?.Dispose();
            ReportFailure(key, file, e);
            return null;
        }
        asset.name = key[(key.LastIndexOf('/') + 1)..];
        Cache[(key, provider.assetType)] = asset;
        Owners[asset] = (key, provider);
        return asset;
    }

    static GameObject? BuildTemplate(string key)
    {
        if (Templates.TryGetValue(key, out var built) && built)
        {
            if (PreparedLogs.Remove(key, out var entries))
                Debug.WriteHeld(entries);
            return built;
        }
        GameObject template;
        try
        {
            using (SceneManager.BeginDetachedCreation())
                template = TemplateBuilders[key]();
        }
        catch (Exception e)
        {
            Debug.LogError($"Resources: building the template '{key}' failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
        Templates[key] = template;
        return template;
    }

    static void DropTemplate(string key)
    {
        PreparedLogs.Remove(key);
        if (Templates.Remove(key, out var template) && template)
            Object.DestroyImmediate(template);
    }

    static void ReportFailure(string key, string file, Exception e) =>
        Debug.LogError($"Resources: cannot load '{key}' from {file}: {(e is IOException or FormatException or InvalidDataException ? e.Message : $"{e.GetType().Name}: {e.Message}")}");

    /// <summary>"a/b" for "a/b", "/a//b/", "a\b"; null for empty, rooted or upward paths.</summary>
    internal static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return null;
        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Any(p => p is "." or ".." || p.Contains('\0')) || Path.IsPathRooted(path) && !path.StartsWith('/'))
            return null;
        return string.Join('/', parts);
    }
}
