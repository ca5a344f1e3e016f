namespace GrowDash.Engine.Rendering;

/// <summary>
/// What the 3D pass did in one frame. <see cref="renderMilliseconds"/> is the CPU time of the pass
/// (the driver may still be working); <see cref="frameTime"/> is the frame's unscaled time step in seconds.
/// </summary>
public readonly record struct FrameStats(float frameTime, float renderMilliseconds, int drawCalls, int triangles, int visibleRenderers, int culledRenderers)
{
    /// <summary>The last frame the window host rendered; all zero headless.</summary>
    public static FrameStats last { get; internal set; }
}
