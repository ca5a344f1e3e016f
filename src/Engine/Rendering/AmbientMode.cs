namespace GrowDash.Engine.Rendering;

/// <summary>Flat: ambientLight everywhere; Trilight: ambientSkyColor on surfaces facing up, ambientGroundColor facing down.</summary>
public enum AmbientMode
{
    Skybox = 0,
    Trilight = 1,
    Flat = 3,
}
