namespace GrowDash.Engine.Rendering;

/// <summary>Unity's quality-level view of the same selection as <see cref="GraphicsSettings"/>.</summary>
public static class QualitySettings
{
    public static RenderPipelineAsset? renderPipeline
    {
        get => GraphicsSettings.renderPipelineAsset;
        set => GraphicsSettings.renderPipelineAsset = value;
    }

    /// <summary>The multisample count in force (the active asset's).</summary>
    public static int antiAliasing
    {
        get => GraphicsSettings.current.msaaSampleCount;
        set => GraphicsSettings.current.msaaSampleCount = value <= 1 ? 1 : value;
    }

    public static int shadowResolution => GraphicsSettings.current.mainLightShadowmapResolution;

    public static float shadowDistance
    {
        get => GraphicsSettings.current.shadowDistance;
        set => GraphicsSettings.current.shadowDistance = value;
    }
}
