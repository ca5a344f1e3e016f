/*
 * Loads files as TextAsset objects in two steps: Read fetches the bytes, on a worker thread for
 * async loads, and Create wraps that same array without copying.
 */
using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Content;

/// <summary>Text assets straight from their files.</summary>
internal sealed class TextAssetProvider : IResourceProvider
{
    public Type assetType => typeof(TextAsset);

    /// <summary>
    /// Tried in this order; the first existing file wins.
    /// </summary>
    public IReadOnlyList<string> extensions { get; } = [".txt", ".json", ".bytes", ".csv", ".xml", ".yaml", ".md", ".html", ".htm"];

    public object Read(string filePath) => File.ReadAllBytes(filePath);

    public Object Create(string resourcePath, object data) => new TextAsset((byte[])data);

    public void Unload(Object asset)
    {
    }
}
