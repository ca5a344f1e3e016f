namespace GrowDash.Engine.Rendering;

/// <summary>Host seam: puts every process-wide rendering setting back to its default (a new host starts clean).</summary>
public static class RenderingStatics
{
    public static void Reset()
    {
        RenderSettings.Reset();
        GraphicsSettings.Reset();
        Screen.Reset();
        FrameStats.last = default;
    }
}
