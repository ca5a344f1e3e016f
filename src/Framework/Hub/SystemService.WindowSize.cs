using GrowDash.Engine.Rendering;

namespace Vantok.HyperCasual;

public partial class SystemService
{
    /// <summary>
    /// A desktop window can change its size while the game runs (full screen, a resize), which a phone's
    /// screen never does: the render size is then chosen again for the new window at the stored density,
    /// so the picture keeps the window's shape instead of being stretched to it. Update phase.
    /// </summary>
    void FollowWindowSize()
    {
        if (saveData is null)
            return;
        var (width, height) = Screen.currentResolution;
        if (width == physicalWidth && height == physicalHeight)
            return;
        (physicalWidth, physicalHeight) = (width, height);
        UpdateResolution(saveData.urpDpi, saveData.msaa);
    }
}
