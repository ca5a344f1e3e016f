using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// A light. The renderer uses one directional light (<see cref="RenderSettings.sun"/>, else the brightest
/// enabled directional one), shining along its transform's forward, with a shadow map when
/// <see cref="shadows"/> is not None; other light types are kept but not drawn.
/// </summary>
public sealed class Light : Behaviour
{
    internal RenderEntry entry = new();

    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = new(1f, 0.957f, 0.839f);
    public float intensity { get; set; } = 1f;
    public LightShadows shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark shadows get: 0 none, 1 only ambient light left.</summary>
    public float shadowStrength { get; set; } = 1f;

    /// <summary>Depth bias in shadow-map texels.</summary>
    public float shadowBias { get; set; } = 1f;

    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 30f;

    protected internal override void OnComponentEnabled()
    {
        entry.Join(this, gameObject, static r => r.lights);
    }

    protected internal override void OnComponentDisabled()
    {
        entry.Leave(static r => r.lights);
    }

    protected internal override void OnCloned(Component original)
    {
        entry.Forget();
    }
}
