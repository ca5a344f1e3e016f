using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// What the 3D pass did in one frame. <see cref="renderMilliseconds"/> is the CPU time of the pass
/// (the driver may still be working); <see cref="frameTime"/> is the frame's unscaled time step in seconds.
/// </summary>
public readonly record struct FrameStats(float frameTime, float renderMilliseconds, int drawCalls, int triangles, int visibleRenderers, int culledRenderers)
{
    static FrameStats() => StaticState.Register(typeof(FrameStats), static () => last = default);


    /// <summary>The last frame the window host rendered; all zero headless.</summary>
    public static FrameStats last { get; internal set; }

    /// <summary>Names of the 3D frame's passes, in order, for <see cref="passMilliseconds"/>.</summary>
    public static readonly string[] passNames = ["collect", "upload", "shadows", "clear", "opaque", "sky", "transparent", "particles", "resolve"];

    static readonly double[] passes = new double[9];

    /// <summary>
    /// For benchmarks: when set, the renderer waits for the GL driver to finish each pass of the 3D frame and
    /// records its time in <see cref="passMilliseconds"/> (last frame, main camera). Shows where a frame goes at the
    /// price of the overlap between passes; with llvmpipe's LP_NUM_THREADS=0 the times are the passes' whole CPU cost.
    /// </summary>
    public static bool timePasses { get; set; }

    /// <summary>Milliseconds per pass of the last frame, in the order of <see cref="passNames"/>; zero unless <see cref="timePasses"/>.</summary>
    public static ReadOnlySpan<double> passMilliseconds => passes;

    internal static double[] passBuffer => passes;
}
