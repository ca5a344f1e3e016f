namespace GrowDash.Engine.Rendering;

/// <summary>Hard and Soft both use the filtered shadow map; None casts no shadows.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}
