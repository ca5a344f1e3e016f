using System.Numerics;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>Pointer-to-rect helpers for overlay canvases (the camera argument is ignored).</summary>
public static class RectTransformUtility
{
    /// <summary>Whether a pointer position (pixels, origin bottom left) lies inside the rect.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && rect.rect.Contains(local);

    /// <summary>A pointer position (pixels, origin bottom left) in the rect's local space.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        rect.Sync();
        return UIUtility.ScreenToLocal(rect.transform, screenPoint, out localPoint);
    }
}
