/*
 * Registers one shared provider when the assembly loads; Read decodes and builds the whole
 * texture, Create only casts it, and Unload works on the GPU cache alone.
 */
using System.Runtime.CompilerServices;
using GrowDash.Engine.Content;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Rendering;

/// <summary>Loads <see cref="Texture2D"/> assets from PNG files for <see cref="Resources"/> (decoded on the CPU; headless too).</summary>
internal sealed class TextureProvider : IResourceProvider
{
    public static readonly TextureProvider instance = new();

#pragma warning disable CA2255 // joins the engine's resource loading when the assembly loads
    [ModuleInitializer]
    internal static void Register() => Resources.RegisterProvider(instance);
#pragma warning restore CA2255

    public Type assetType => typeof(Texture2D);

    public IReadOnlyList<string> extensions { get; } = [".png"];

    public object Read(string filePath)
    {
        // The 1x1 size only satisfies the constructor, which rejects zero; LoadImage replaces size
        // and pixels but keeps the filter and wrap modes set here.
        var texture = new Texture2D(1, 1) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        if (!texture.LoadImage(File.ReadAllBytes(filePath)))
            throw new InvalidDataException($"{filePath}: not a PNG image raylib can decode");
        return texture;
    }

    public Object Create(string resourcePath, object data) => (Texture2D)data;

    public void Unload(Object asset)
    {
        // The texture object is not destroyed and keeps its CPU pixels; null or another asset type
        // is ignored.
        if (asset is Texture2D texture) Gpu.GpuCache.Forget(texture);
    }
}
