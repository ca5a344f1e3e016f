using GrowDash.Engine.UI;

namespace GrowDash.Engine.Rendering;

public static partial class Screen
{
    static float insetBottom, insetTop;

    /// <summary>
    /// The part of the screen that the UI lays out in: the whole screen less the strips reserved along its bottom
    /// and top edges (an ad banner's, as on a phone). Pixels of the resolution (<see cref="width"/> x
    /// <see cref="height"/>), origin bottom left. Canvases fit it unless they ask for the whole screen.
    /// </summary>
    public static Rect safeArea
    {
        get
        {
            float h = height;
            float bottom = MathF.Min(insetBottom, h);
            float top = MathF.Min(insetTop, h - bottom);
            return new Rect(0f, bottom, width, h - bottom - top);
        }
    }

    /// <summary>
    /// Reserves strips of <paramref name="bottom"/> and <paramref name="top"/> pixels (of the resolution) along the
    /// screen's edges; the UI is laid out between them from the next layout pass on. The owner of a strip keeps the
    /// value up to date as the screen changes size and clears it when the strip goes (<see cref="ClearSafeAreaInsets"/>).
    /// </summary>
    public static void SetSafeAreaInsets(float bottom, float top)
    {
        insetBottom = float.IsFinite(bottom) ? MathF.Max(0f, bottom) : 0f;
        insetTop = float.IsFinite(top) ? MathF.Max(0f, top) : 0f;
    }

    /// <summary>The whole screen is the safe area again.</summary>
    public static void ClearSafeAreaInsets() => insetBottom = insetTop = 0f;
}
