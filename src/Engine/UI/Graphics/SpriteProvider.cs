/*
 * Loads PNG files as sprites for the resource system in two steps: Read decodes the file into a
 * texture, and Create wraps that texture in a sprite. The module initializer registers the one
 * shared instance, so no other code has to call Register.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using GrowDash.Engine.Content;
using GrowDash.Engine.Rendering;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.UI;

/// <summary>Loads PNG files as sprites showing the whole picture (pivot at the centre).</summary>
internal sealed class SpriteProvider : IResourceProvider
{
    public static readonly SpriteProvider instance = new();

#pragma warning disable CA2255 // joins the engine's resource loading when the assembly loads, like the texture provider
    [ModuleInitializer]
    internal static void Register() => Resources.RegisterProvider(instance);
#pragma warning restore CA2255

    public Type assetType => typeof(Sprite);

    public IReadOnlyList<string> extensions { get; } = [".png"];

    public object Read(string filePath)
    {
        var texture = new Texture2D(1, 1) { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        if (!texture.LoadImage(File.ReadAllBytes(filePath)))
            throw new InvalidDataException($"{filePath}: not a PNG image raylib can decode");
        return texture;
    }

    public Object Create(string resourcePath, object data)
    {
        // The data must be the texture Read returned; any other type makes this cast throw. Width
        // and height are read after decoding, so the sprite spans the picture.
        var texture = (Texture2D)data;
        texture.name = resourcePath;
        return Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }

    public void Unload(Object asset)
    {
        // Assets that aren't sprites, and sprites without a texture, are skipped.
        if (asset is Sprite { texture: { } texture }) Rendering.Gpu.GpuCache.Forget(texture);
    }
}
