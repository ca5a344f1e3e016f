namespace GrowDash.Engine.Rendering;

/// <summary>Local: particles move with the object; World: they stay where they were emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    Local,
    World,
}
