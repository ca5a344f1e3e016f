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

    static readonly Queue<int> s_warmUpSamples = new();

    /// <summary>
    /// Asks the window's renderer to draw the 3D pass once more at each of these multisample counts, offscreen,
    /// one count a frame from the second frame drawn on: a software renderer compiles its programs anew for each
    /// count and allocates the count's buffers, a stall of tens of ms that otherwise lands on the frame where the
    /// count is first used. Counts of 1 or less, and the count in force when its turn comes, are skipped.
    /// </summary>
    public static void WarmUpMultisampling(params ReadOnlySpan<int> sampleCounts)
    {
        foreach (int n in sampleCounts)
            if (n > 1) s_warmUpSamples.Enqueue(n);
    }

    /// <summary>The next multisample count to warm up other than <paramref name="inForce"/>, or 0 when none is left.</summary>
    internal static int NextWarmUp(int inForce)
    {
        while (s_warmUpSamples.TryDequeue(out int n))
            if (n != inForce) return n;
        return 0;
    }

    internal static void Reset()
    {
        renderPipelineAsset = null;
        s_warmUpSamples.Clear();
    }
}
