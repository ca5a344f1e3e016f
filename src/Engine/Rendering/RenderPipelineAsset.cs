using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// A quality level for the 3D pass: main-light shadow-map size, multisample count and render scale.
/// The active one is <see cref="GraphicsSettings.renderPipelineAsset"/>; the renderer reads it every frame,
/// so switching assets or changing the active one's values takes effect on the next frame.
/// </summary>
public sealed class RenderPipelineAsset : Object
{
    int shadowResolution = 2048;
    int msaa = 1;
    float scale = 1f;

    public RenderPipelineAsset() { name = "RenderPipelineAsset"; }

    public RenderPipelineAsset(string name, int mainLightShadowmapResolution, int msaaSampleCount = 1, float renderScale = 1f)
    {
        this.name = name;
        this.mainLightShadowmapResolution = mainLightShadowmapResolution;
        this.msaaSampleCount = msaaSampleCount;
        this.renderScale = renderScale;
    }

    /// <summary>Shadow-map width and height in texels: a power of two from 256 to 8192.</summary>
    public int mainLightShadowmapResolution
    {
        get => shadowResolution;
        set
        {
            if (value < 256 || value > 8192 || (value & (value - 1)) != 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"asset '{name}': the shadow-map resolution must be a power of two from 256 to 8192");
            shadowResolution = value;
        }
    }

    /// <summary>Samples per pixel: 1 (off), 2, 4 or 8.</summary>
    public int msaaSampleCount
    {
        get => msaa;
        set
        {
            if (value is not (1 or 2 or 4 or 8))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"asset '{name}': the multisample count must be 1, 2, 4 or 8");
            msaa = value;
        }
    }

    /// <summary>Factor on the screen resolution for the 3D target, 0.1–2.</summary>
    public float renderScale
    {
        get => scale;
        set => scale = Math.Clamp(value, 0.1f, 2f);
    }

    /// <summary>Whether the main light casts shadows at all under this asset.</summary>
    public bool supportsMainLightShadows { get; set; } = true;

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public float shadowDistance { get; set; } = 35f;
}
