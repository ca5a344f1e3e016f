using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// A sky material for cameras: the one on the camera's own object wins, then the first enabled one in
/// the scene, then <see cref="RenderSettings.skybox"/>.
/// </summary>
public sealed class Skybox : Behaviour
{
    internal int slot = -1;
    internal SceneRenderer? registeredWith;

    public Material? material { get; set; }

    protected internal override void OnComponentEnabled()
    {
        registeredWith = SceneRenderer.Of(gameObject);
        registeredWith?.Add(this);
    }

    protected internal override void OnComponentDisabled()
    {
        registeredWith?.Remove(this);
        registeredWith = null;
    }

    protected internal override void OnCloned(Component original)
    {
        slot = -1;
        registeredWith = null;
    }
}
