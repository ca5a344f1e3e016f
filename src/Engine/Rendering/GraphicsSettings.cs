using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>The process-wide render quality selection.</summary>
public static class GraphicsSettings
{
    static GraphicsSettings() => StaticState.Register(typeof(GraphicsSettings), Reset);


    static readonly RenderPipelineAsset fallback = new("Default", 2048);

    /// <summary>The asset in force; null means the built-in default (2048 shadow map, no multisampling, scale 1).</summary>
    public static RenderPipelineAsset? renderPipelineAsset { get; set; }

    /// <summary>The asset the renderer uses this frame: the selected one when it is alive, else the default.</summary>
    internal static RenderPipelineAsset current => renderPipelineAsset is { } a && a ? a : fallback;

    internal static void Reset() => renderPipelineAsset = null;
}
