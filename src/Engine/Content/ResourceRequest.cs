using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Content;

/// <summary>
/// A load started by <see cref="Resources.LoadAsync(string)"/>. It completes at the end of a frame (the one it was
/// started in at the earliest), so code yielding it resumes on a later frame; <see cref="asset"/> is then the asset, or
/// null when there is none at the path or it could not be loaded (logged).
/// </summary>
public sealed class ResourceRequest : AsyncOperation
{
    internal ResourceRequest(string path, Type type)
    {
        this.path = path;
        assetType = type;
    }

    /// <summary>The loaded asset; null until <see cref="AsyncOperation.isDone"/>.</summary>
    public Object? asset { get; private set; }

    /// <summary>The resource path asked for.</summary>
    public string path { get; }

    internal Type assetType { get; }

    /// <summary>Decoding on a worker thread; null when the work is done on the main thread at completion.</summary>
    internal Task<object>? reading;

    internal IResourceProvider? provider;

    internal string? filePath;

    internal void Finish(Object? result)
    {
        asset = result;
        Complete();
    }
}
