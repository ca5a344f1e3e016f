using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering.Gpu;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// The scene's 3D renderer: keeps the live cameras, lights, skyboxes, renderers and particle systems,
/// simulates particles after LateUpdate (every host), and draws the scene in <see cref="Render"/> (window
/// host only, order 0, before the UI).
/// </summary>
internal sealed partial class SceneRenderer : SceneModule
{
    internal readonly SlotList<Renderer> renderers = new(static (r, i) => r.entry.slot = i);
    internal readonly SlotList<Camera> cameras = new(static (c, i) => c.entry.slot = i);
    internal readonly SlotList<Light> lights = new(static (l, i) => l.entry.slot = i);
    internal readonly SlotList<Skybox> skyboxes = new(static (s, i) => s.entry.slot = i);
    internal readonly SlotList<ParticleSystem> particleSystems = new(static (p, i) => p.entry.slot = i);

    public override int order => 0;

    /// <summary>The renderer of the object's scene; null for objects outside any scene (templates).</summary>
    internal static SceneRenderer? Of(GameObject go) => go.scene is { isLoaded: true } scene ? scene.GetModule<SceneRenderer>() : null;

    protected internal override void AfterLateUpdate()
    {
        particleSystems.Compact();
        float dt = Time.deltaTime;
        int n = particleSystems.Count;
        for (int i = 0; i < n; i++)
            particleSystems[i]?.Simulate(dt);
    }

    protected internal override void Render()
    {
        renderers.Compact();
        cameras.Compact();
        lights.Compact();
        skyboxes.Compact();
        DrawFrame();
    }

    /// <summary>Every host: closes the holes destroyed objects left, so the lists cannot grow without bound in headless runs, where <see cref="Render"/> never runs.</summary>
    protected internal override void EndOfFrame()
    {
        renderers.Compact();
        cameras.Compact();
        lights.Compact();
        skyboxes.Compact();
        particleSystems.Compact();
    }

    protected internal override void Unload() => GpuCache.Release();
}
