using System.Numerics;

namespace GrowDash.Engine.Rendering;

public static partial class Draw2D
{
    /// <summary>A quad showing the region <paramref name="uvTopLeft"/>..<paramref name="uvBottomRight"/>
    /// of a texture. Texture coordinates follow the texture's rows: v = 0 is its bottom row. The GPU
    /// copy is the renderer's (uploaded on first use, again after Apply).</summary>
    public static void Texture(Texture2D texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight,
        Vector2 topRight, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        if (!texture) return;
        uint id = Gpu.GpuCache.Texture(texture);
        if (id == 0) return;
        TexturedQuad(id, topLeft, bottomLeft, bottomRight, topRight, uvTopLeft, uvBottomRight, color);
    }
}
