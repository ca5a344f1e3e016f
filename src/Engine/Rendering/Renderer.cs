using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// Base of the components that draw something. <see cref="material"/> is this renderer's own copy of the
/// material, made on first use (Unity's rule: the shared asset stays unchanged); <see cref="sharedMaterial"/>
/// is whatever is assigned, possibly used by many renderers. Copies made by <see cref="material"/> are not
/// destroyed with the renderer: whoever asked for them destroys them.
/// </summary>
public abstract class Renderer : Component
{
    Material? shared;
    internal RenderEntry entry = new();
    /// <summary>World position when the last shadow map was drawn, and that map's number (see SceneRenderer).</summary>
    internal System.Numerics.Vector3 shadowPosition;
    internal int shadowFrame = -1;

    public bool enabled
    {
        get => enabledSelf;
        set => enabledSelf = value;
    }

    public Material? sharedMaterial
    {
        get => shared;
        set => shared = value;
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first access and then kept.</summary>
    public Material material
    {
        get
        {
            if (shared is null || !shared)
                shared = new Material(defaultShader) { instanceOwner = this };
            else if (!ReferenceEquals(shared.instanceOwner, this))
                shared = new Material(shared) { name = shared.name + " (Instance)", instanceOwner = this };
            return shared;
        }
        set => shared = value;
    }

    public Material[] sharedMaterials
    {
        get => shared is null ? [] : [shared];
        set => shared = value is { Length: > 0 } ? value[0] : null;
    }

    public Material[] materials
    {
        get => [material];
        set => sharedMaterials = value;
    }

    /// <summary>The shader of the material made when none is assigned.</summary>
    internal virtual Shader defaultShader => Shader.standard;

    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;
    public bool receiveShadows { get; set; } = true;

    /// <summary>Whether any camera drew it last frame (always false headless).</summary>
    public bool isVisible { get; internal set; }

    /// <summary>World-space bounds.</summary>
    public abstract Bounds bounds { get; }

    protected internal override void OnComponentEnabled()
    {
        entry.Join(this, gameObject, static r => r.renderers);
    }

    protected internal override void OnComponentDisabled()
    {
        entry.Leave(static r => r.renderers);
        isVisible = false;
    }

    protected internal override void OnCloned(Component original)
    {
        entry.Forget();
        isVisible = false;
    }
}
