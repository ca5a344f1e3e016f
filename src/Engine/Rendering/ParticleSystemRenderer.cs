using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as camera-facing, soft-edged
/// quads, unlit and alpha-blended: particle colour x material colour (x its texture) + the material's "_EmissionColor".
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    ParticleSystem? system;

    internal ParticleSystem? particleSystem
    {
        get
        {
            if (system is null || !system) system = GetComponent<ParticleSystem>();
            return system;
        }
    }

    public ParticleSystemRenderer() => shadowCastingMode = ShadowCastingMode.Off;

    internal override Shader defaultShader => Shader.Find("Particles/Unlit")!;

    public override Bounds bounds
    {
        get
        {
            var ps = particleSystem;
            var b = new Bounds(transform.position, Vector3.Zero);
            if (ps is null) return b;
            bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            var m = transform.localToWorldMatrix;
            foreach (var p in ps.liveParticles)
            {
                var at = local ? Vector3.Transform(p.position, m) : p.position;
                b.Encapsulate(at - new Vector3(p.size));
                b.Encapsulate(at + new Vector3(p.size));
            }
            return b;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        system = null;
    }
}
