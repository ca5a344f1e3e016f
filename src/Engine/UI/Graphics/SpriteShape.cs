namespace GrowDash.Engine.UI;

public enum SpriteShape
{
    /// <summary>The texture region (or a plain rect without a texture).</summary>
    Texture,
    Circle,
    RoundedRectangle,
}
