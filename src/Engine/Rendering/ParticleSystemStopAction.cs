namespace GrowDash.Engine.Rendering;

/// <summary>What a particle system does once it has stopped and its last particle died.</summary>
public enum ParticleSystemStopAction
{
    None,
    Disable,
    Destroy,
    Callback,
}
