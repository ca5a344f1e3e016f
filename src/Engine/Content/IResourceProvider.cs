using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Content;

/// <summary>
/// Loads one kind of asset from files under the content root for <see cref="Resources"/> (text assets, textures,
/// audio clips, templates described by data files). Register with <see cref="Resources.RegisterProvider"/>.
/// </summary>
public interface IResourceProvider
{
    /// <summary>Type of the assets it makes; <c>Resources.Load&lt;T&gt;</c> asks the providers whose type is a T.</summary>
    Type assetType { get; }

    /// <summary>File name endings tried in order after the resource path (".png", ".json").</summary>
    IReadOnlyList<string> extensions { get; }

    /// <summary>
    /// Reads and decodes <paramref name="filePath"/>. Runs on a worker thread for LoadAsync: touch no scene object and
    /// no GPU or audio device here. Throw with a clear message for a bad file; it is logged with the resource path.
    /// A result that is <see cref="IDisposable"/> is disposed when <see cref="Create"/> is not called for it.
    /// </summary>
    object Read(string filePath);

    /// <summary>
    /// Makes the asset from what <see cref="Read"/> returned; main thread. New game objects made here join no scene
    /// (the result is a template that Instantiate copies). The asset's name is set to the path's last segment afterwards.
    /// </summary>
    Object Create(string resourcePath, object data);

    /// <summary>Releases what <see cref="Create"/> made (native memory); main thread.</summary>
    void Unload(Object asset);
}
