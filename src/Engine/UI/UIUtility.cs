using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.UI;

/// <summary>Geometry shared by drawing and raycasting. Overlay world space is window pixels with the
/// origin at the bottom left; raylib's screen space has the origin at the top left.</summary>
internal static class UIUtility
{
    public static RectTransform EnsureRectTransform(GameObject go) =>
        go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Maps a point of the transform's local plane (y up) to window pixels (y down).</summary>
    public static Matrix3x2 LocalToScreen(Transform transform, DrawTarget target)
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        float sx = target.toWindow.X, sy = target.toWindow.Y;
        return new Matrix3x2(m.M11 * sx, -m.M12 * sy, m.M21 * sx, -m.M22 * sy, m.M41 * sx, (target.canvasHeight - m.M42) * sy);
    }

    /// <summary>A pointer position (pixels, origin bottom left) in the transform's local plane;
    /// false when the transform is degenerate (zero scale).</summary>
    public static bool ScreenToLocal(Transform transform, Vector2 screenPoint, out Vector2 local)
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        var planar = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        if (!Matrix3x2.Invert(planar, out Matrix3x2 inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }
}
