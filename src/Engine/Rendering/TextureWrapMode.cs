/*
 * Chooses whether Texture2D wraps out-of-range pixel coordinates or holds them at the edge.
 */
namespace GrowDash.Engine.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
