using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// A sky material for cameras: the one on the camera's own object wins, then the first enabled one in
/// the scene, then <see cref="RenderSettings.skybox"/>.
/// </summary>
public sealed class Skybox : Behaviour
{
    internal RenderEntry entry = new();

    public Material? material { get; set; }

    protected internal override void OnComponentEnabled()
    {
        entry.Join(this, gameObject, static r => r.skyboxes);
    }

    protected internal override void OnComponentDisabled()
    {
        entry.Leave(static r => r.skyboxes);
    }

    protected internal override void OnCloned(Component original)
    {
        entry.Forget();
    }
}
