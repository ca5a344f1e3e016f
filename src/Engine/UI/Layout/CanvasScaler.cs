using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.UI;

/// <summary>Sets the scale factor of the canvas on the same object, so a layout made for the
/// reference resolution looks the same at any window size.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize,
        ScaleWithScreenSize,
    }

    public enum ScreenMatchMode
    {
        /// <summary>Blend between fitting the width and fitting the height by <see cref="matchWidthOrHeight"/>.</summary>
        MatchWidthOrHeight,

        /// <summary>The whole reference area stays visible (the smaller scale).</summary>
        Expand,

        /// <summary>The reference area fills the window (the larger scale).</summary>
        Shrink,
    }

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layout is made for; a 1080 x 1920 portrait by default.</summary>
    public Vector2 referenceResolution { get; set; } = new(1080f, 1920f);

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the window width, 1 the height.</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>Scale used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>Canvas units to pixels for a window of <paramref name="screen"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        if (screen.X <= 0 || screen.Y <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float sx = screen.X / referenceResolution.X, sy = screen.Y / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => RectLayout.MatchWidthOrHeight(screen, referenceResolution, matchWidthOrHeight),
        };
    }
}
