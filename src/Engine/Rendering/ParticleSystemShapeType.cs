/*
 * Selects the spawn region and start direction that ParticleSystem.ShapePoint computes.
 */
namespace GrowDash.Engine.Rendering;

public enum ParticleSystemShapeType
{
    Sphere,
    Hemisphere,
    Cone,
    Box,
    Circle,
}
