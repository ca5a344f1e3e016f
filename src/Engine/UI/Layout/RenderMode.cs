namespace GrowDash.Engine.UI;

/// <summary>How a canvas is placed. Only the screen-space overlay is drawn; the others are accepted
/// for code written against them and behave as an overlay.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
