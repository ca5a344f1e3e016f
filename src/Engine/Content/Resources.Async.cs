using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Content;

public static partial class Resources
{
    static readonly List<ResourceRequest> Pending = [];

    /// <summary>
    /// When true (the default, and on the headless host), a request whose file is still being read at the end of a frame
    /// is waited for there, so every run takes the same frames. The window host turns it off: a slow read then simply
    /// completes at the end of a later frame.
    /// </summary>
    public static bool waitForReadsAtEndOfFrame { get; set; } = true;

    /// <summary>Starts loading <paramref name="path"/>; the file is read and decoded on a worker thread.</summary>
    public static ResourceRequest LoadAsync(string path) => LoadAsync<Object>(path);

    public static ResourceRequest LoadAsync<T>(string path) where T : Object => LoadAsync(path, typeof(T));

    public static ResourceRequest LoadAsync(string path, Type type)
    {
        var request = new ResourceRequest(path, type);
        var key = Normalize(path);
        if (key is not null && !(type.IsAssignableFrom(typeof(GameObject)) && TemplateBuilders.ContainsKey(key)))
        {
            foreach (var provider in ProvidersFor(type))
            {
                if (Cache.TryGetValue((key, provider.assetType), out var cached) && cached)
                    break;
                if (FindFile(provider, key) is not { } file)
                    continue;
                request.provider = provider;
                request.filePath = file;
                request.reading = Task.Run(() => provider.Read(file));
                break;
            }
        }
        Pending.Add(request);
        return request;
    }

    /// <summary>Completes the requests whose reading has finished; called by the engine loop at the end of every frame.</summary>
    internal static void CompletePending()
    {
        if (Pending.Count == 0)
            return;
        // Completion handlers may start new loads: those wait for the next frame.
        var ready = new List<ResourceRequest>(Pending.Count);
        for (var i = 0; i < Pending.Count; i++)
        {
            var request = Pending[i];
            if (request.reading is { IsCompleted: false } reading)
            {
                if (!waitForReadsAtEndOfFrame)
                    continue;
                ((IAsyncResult)reading).AsyncWaitHandle.WaitOne();
            }
            ready.Add(request);
        }
        Pending.RemoveAll(ready.Contains);
        foreach (var request in ready)
            request.Finish(Finish(request));
    }

    static Object? Finish(ResourceRequest request)
    {
        if (request.reading is not { } reading)
            return Load(request.path, request.assetType);
        var key = Normalize(request.path)!;
        if (reading.IsFaulted)
        {
            ReportFailure(key, request.filePath!, reading.Exception!.GetBaseException());
            return null;
        }
        return CreateAsset(request.provider!, key, request.filePath!, reading.Result);
    }

    /// <summary>A host starts: unfinished requests are forgotten, cached assets and built templates released (builders and providers stay).</summary>
    internal static void ResetForNewHost()
    {
        DropPending();
        UnloadAllAssets();
        root = defaultRoot;
        waitForReadsAtEndOfFrame = true;
    }

    /// <summary>Forgets unfinished requests; their decoded data is released.</summary>
    static void DropPending()
    {
        foreach (var request in Pending)
        {
            request.reading?.ContinueWith(static t =>
            {
                if (t.IsCompletedSuccessfully)
                    (t.Result as IDisposable)?.Dispose();
            }, TaskScheduler.Default);
        }
        Pending.Clear();
    }
}
