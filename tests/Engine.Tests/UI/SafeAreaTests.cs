/*
 * Checks how strips reserved at the bottom and top of the screen change canvas layout and where
 * taps land. Insets go in through Screen.SetSafeAreaInsets; Screen.safeArea is read straight
 * after, while canvas rects are read once a host frame has run. Corners reports positions with y
 * up from the bottom, so they must be flipped before they are passed to Tap.
 */
using System.Numerics;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace GrowDash.Engine.Tests.UI;

/// <summary>Strips reserved along the screen's edges: canvases that fit the safe area lay out and take taps beside
/// them; a canvas that asks for the whole screen still reaches the edge.</summary>
public class SafeAreaTests
{
    static (Vector3 min, Vector3 max) Corners(RectTransform rt)
    {
        // Entries 0 and 2 are diagonal corners, enough to describe an unrotated rect.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return (corners[0], corners[2]);
    }

    [Theory]
    //        window      bottom  top
    [InlineData(540, 960, 75f, 0f)]
    [InlineData(1280, 720, 100f, 0f)]
    [InlineData(800, 600, 0f, 72f)]
    [InlineData(800, 600, 40f, 30f)]
    public void EdgeWidgets_LieBesideTheReservedStrips_AndTakeTapsThere(int width, int height, float bottom, float top)
    {
        using var ui = new UiFixture(width, height);
        Screen.SetSafeAreaInsets(bottom, top);
        var low = ui.CreateButton("low", Vector2.Zero, new Vector2(300, 120));
        var lowRect = low.GetComponent<RectTransform>()!;
        // With anchors and pivot on the bottom edge and a zero offset, the button's lower edge is
        // the canvas's lower edge, so its y reads the inset directly.
        lowRect.anchorMin = lowRect.anchorMax = lowRect.pivot = new Vector2(0.5f, 0f);
        var high = ui.CreateButton("high", Vector2.Zero, new Vector2(300, 120));
        var highRect = high.GetComponent<RectTransform>()!;
        highRect.anchorMin = highRect.anchorMax = highRect.pivot = new Vector2(0.5f, 1f);
        var whole = ui.CreateCanvas("Whole", 1);
        whole.fitsSafeArea = false;
        var edge = UiFixture.CreateRect("edge", whole.transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        // The pivot has to match the corner anchor; a centred one would put half the rect below
        // and left of zero.
        edge.pivot = Vector2.Zero;
        int clicks = 0;
        low.onClick.AddListener(() => clicks++);
        // Different weights tell the buttons apart: 11 means one click on each, while two on the
        // same button would give 2 or 20.
        high.onClick.AddListener(() => clicks += 10);
        ui.host.RunFrames(1);

        Assert.Equal(bottom, Corners(lowRect).min.Y, 0.01f);
        Assert.Equal(height - top, Corners(highRect).max.Y, 0.01f);
        Assert.Equal(Vector3.Zero, Corners(edge).min);
        // For 800 x 600 with 40 and 30 reserved this is y = 40 and height 600 - 40 - 30 = 530.
        Assert.Equal(new Rect(0, bottom, width, height - bottom - top), ui.canvas.pixelRect);

        // Window pixels have their origin at the top left.
        var (lowMin, lowMax) = Corners(lowRect);
        ui.Tap((lowMin.X + lowMax.X) / 2, height - (lowMin.Y + lowMax.Y) / 2);
        var (highMin, highMax) = Corners(highRect);
        ui.Tap((highMin.X + highMax.X) / 2, height - (highMin.Y + highMax.Y) / 2);
        Assert.Equal(11, clicks);
    }

    [Fact]
    public void Canvas_CoversTheScreenAgain_WhenTheStripsAreCleared_AndAnOversizedInsetLeavesNoNegativeArea()
    {
        using var ui = new UiFixture();
        // The bottom inset is cut to the 960 px window height, which leaves nothing for the top
        // inset to take.
        Screen.SetSafeAreaInsets(2000f, 50f);
        Assert.Equal(new Rect(0, 960, 540, 0), Screen.safeArea);
        // NaN and negative insets both count as zero.
        Screen.SetSafeAreaInsets(float.NaN, -5f);
        Assert.Equal(new Rect(0, 0, 540, 960), Screen.safeArea);

        Screen.SetSafeAreaInsets(75f, 0f);
        ui.host.RunFrames(1);
        // The canvas follows the width (scale 0.5): 885 pixels above the strip are 1770 units.
        Assert.Equal(new Vector2(1080, 1770), ui.canvas.rectTransform.rect.size);
        Screen.ClearSafeAreaInsets();
        ui.host.RunFrames(1);
        Assert.Equal(new Rect(0, 0, 540, 960), ui.canvas.pixelRect);
        Assert.Equal(new Vector2(1080, 1920), ui.canvas.rectTransform.rect.size);
    }
}
