using System.Numerics;

namespace GrowDash.Engine.UI;

/// <summary>
/// The anchor maths of <see cref="RectTransform"/>. All values are in the parent's local canvas
/// units (y up); the parent's rect has its origin at the parent's pivot.
/// </summary>
internal static class RectLayout
{
    /// <summary>Size of a rect stretched between its anchors plus <paramref name="sizeDelta"/>.</summary>
    public static Vector2 Size(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta) =>
        (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>The point the anchored position is measured from: the anchors' rectangle in the
    /// parent, interpolated by the pivot.</summary>
    public static Vector2 AnchorReference(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot) =>
        parentRect.position + parentRect.size * Vector2.Lerp(anchorMin, anchorMax, pivot);

    /// <summary>The rect in its own local space: the pivot is the origin.</summary>
    public static Rect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot * size, size);

    /// <summary>
    /// Scale from reference units to pixels. <paramref name="match"/> 0 follows the width, 1 the
    /// height, values between blend them logarithmically.
    /// </summary>
    public static float MatchWidthOrHeight(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        float t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * t);
    }
}
