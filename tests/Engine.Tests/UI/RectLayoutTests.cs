/*
 * Checks where a RectTransform ends up for given anchors, pivot, offsets, parents and window
 * sizes. A test sets these values, runs a frame so that the layout is applied, and reads the
 * corners in window pixels with y up. The canvas is based on 1080 x 1920 units, so the fixture's
 * default 540 x 960 window has a scale of 0.5. The scaler's formula is also tested directly,
 * without a frame, and AssertNear allows for rounding in the comparisons.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace GrowDash.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>Corners of a widget in window pixels (origin bottom left) for various anchors,
    /// pivots and windows; the canvas scales the 1080 x 1920 reference by width (match 0) or
    /// height (match 1).</summary>
    [Theory]
    //        window      match  anchorMin  anchorMax  pivot      pos         size         expected min (x,y)  max (x,y)
    [InlineData(540, 960, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 320f, 505f)] // centred
    [InlineData(1080, 1920, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 640f, 1010f)] // reference size
    [InlineData(540, 960, 0f, 0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0f, -40f, 400f, 120f, 170f, 880f, 370f, 940f)] // top centre, pivot at top
    [InlineData(540, 960, 0f, 1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 100f, 100f, 480f, 900f, 530f, 950f)] // top right corner
    [InlineData(540, 960, 0f, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 100f, -100f, 200f, 25f, 50f, 515f, 150f)] // bottom strip stretched in x
    [InlineData(540, 960, 0f, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 540f, 960f)] // full stretch
    [InlineData(1280, 1024, 1f, 0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0f, -40f, 400f, 120f, 533.33f, 938.67f, 746.67f, 1002.67f)] // landscape, match height
    [InlineData(1280, 1024, 0f, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1280f, 1024f)] // landscape, match width, stretched
    public void WorldCorners_FollowAnchorsPivotAndScaler_AtWindowSizes(
        int width, int height, float match,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float expectMinX, float expectMinY, float expectMaxX, float expectMaxY)
    {
        using var ui = new UiFixture(width, height);
        // Match selects the scale: in the 1280 x 1024 window, 1 gives 1024 / 1920 = 0.5333. A 400
        // unit width is then 213.33 px, or 533.33 to 746.67 around the centre at 640, and the top
        // edge is 1024 - 40 * 0.5333 = 1002.67.
        ui.canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        var rt = UiFixture.CreateRect("w", ui.canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.pivot = new Vector2(pivotX, pivotY);
        rt.anchoredPosition = new Vector2(posX, posY);
        // On a stretched axis sizeDelta is added to the distance between the anchors. The bottom
        // strip's -100 makes it 1080 - 100 = 980 units wide, which is x 25 to 515 at half scale.
        rt.sizeDelta = new Vector2(sizeX, sizeY);

        ui.host.RunFrames(1);

        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, so these two describe an
        // unrotated rectangle completely.
        AssertNear(expectMinX, corners[0].X);
        AssertNear(expectMinY, corners[0].Y);
        AssertNear(expectMaxX, corners[2].X);
        AssertNear(expectMaxY, corners[2].Y);
    }

    [Fact]
    public void AnchoredWidget_StaysAnchored_WhenWindowResizes()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.CreateRect("money", ui.canvas.transform, new Vector2(1, 1), new Vector2(-100, -100), new Vector2(100, 100));
        ui.host.RunFrames(1);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // The widget's centre is 100 units in from the top right corner and its half size is 50,
        // so its far corner is at (1030, 1870) units, or (515, 935) px at scale 0.5.
        AssertNear(515f, corners[2].X);
        AssertNear(935f, corners[2].Y);

        // The new window doubles the scale to 1, so the same corner is at (1030, 1870) px. The
        // offset in canvas units must not change; only the scale does.
        Screen.ReportWindowSize(1080, 1920);
        ui.host.RunFrames(1);

        rt.GetWorldCorners(corners);
        AssertNear(1030f, corners[2].X);
        AssertNear(1870f, corners[2].Y);
        Assert.Equal(new Vector2(-100, -100), rt.anchoredPosition);
    }

    [Fact]
    public void LocalPositionSetDirectly_BecomesAnchoredPosition()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.CreateRect("marker", ui.canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(50, 50));

        // The anchored offset given above corresponds to local (0, 860). Writing the local
        // position has to replace that offset, or the layout in the next frame would move the
        // marker back.
        rt.transform.localPosition = new Vector3(30, 230, 0);
        ui.host.RunFrames(1);

        // The canvas is 1080 x 1920 units; the top anchor is 960 above the centre.
        Assert.Equal(new Vector2(30, 230 - 960), rt.anchoredPosition);
        // The layout works from the anchored position, so an unchanged local position shows that
        // the conversion holds in both directions.
        Assert.Equal(new Vector3(30, 230, 0), rt.transform.localPosition);
    }

    [Fact]
    public void ScaledAndRotatedParent_MovesChildCorners()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.CreateRect("parent", ui.canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var child = UiFixture.CreateRect("child", parent.transform, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(20, 20));
        // The child's own values are not touched, so its corners can move only through the
        // parent's scale and rotation.
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        ui.host.RunFrames(1);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // The child's centre sits 100 units right of the parent's centre: scaled by 2 then turned
        // 90° counter-clockwise it is 200 units (100 px) above the window centre.
        Vector3 centre = (corners[0] + corners[2]) / 2;
        // The quarter turn leaves no sideways offset, so x stays at 270, and 480 + 100 = 580 is
        // the height above the window's bottom.
        AssertNear(270f, centre.X);
        AssertNear(580f, centre.Y);
    }

    /// <summary>A child stretched over a parent fills the parent's rect exactly, wherever the parent's
    /// pivot is and whether the child's rect transform came with the object or was added after parenting.</summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 1f, true)]
    public void StretchedChild_FillsParentRect_WhenParentPivotIsNotCentred(float pivotX, float pivotY, bool addedAfterParenting)
    {
        using var ui = new UiFixture();
        var parent = UiFixture.CreateRect("button", ui.canvas.transform, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(300, 128));
        parent.pivot = new Vector2(pivotX, pivotY);
        RectTransform child;
        if (addedAfterParenting)
        {
            // Here the caption is parented as a plain object and gets its RectTransform
            // afterwards, so its starting offset depends on how that component takes over the
            // existing transform.
            var go = new GameObject("caption");
            go.transform.SetParent(parent.transform, false);
            child = go.AddComponent<RectTransform>();
        }
        else
        {
            child = UiFixture.CreateRect("caption", parent.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.sizeDelta = Vector2.Zero;

        ui.host.RunFrames(1);

        var expected = new Vector3[4];
        var actual = new Vector3[4];
        parent.GetWorldCorners(expected);
        child.GetWorldCorners(actual);
        // The parent's measured corners serve as the expected values, so the check needs no
        // separate numbers for each pivot.
        for (int i = 0; i < 4; i++)
        {
            AssertNear(expected[i].X, actual[i].X);
            AssertNear(expected[i].Y, actual[i].Y);
        }
        // The offset is not set in this test, so it must start at zero. With pivot (1, 1), the
        // parent's centre is at (-150, -64) from its pivot; treating local zero as a chosen place
        // would give an offset of (150, 64) and shift the caption out of the button.
        Assert.Equal(Vector2.Zero, child.anchoredPosition);
    }

    [Fact]
    public void RectTransformAddedToPlacedObject_KeepsItsPlace()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.CreateRect("panel", ui.canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        parent.pivot = new Vector2(0, 0);
        var go = new GameObject("marker");
        go.transform.SetParent(parent.transform, false);
        // The object is placed before it has a RectTransform. Adding one must derive the offset
        // from this position, and the next layout must not pull the object to the anchors.
        go.transform.localPosition = new Vector3(40, 30, 0);

        var rt = go.AddComponent<RectTransform>();
        ui.host.RunFrames(1);

        Assert.Equal(new Vector3(40, 30, 0), go.transform.localPosition);
        // Default anchors sit at the parent's centre, (100, 50) from its lower-left pivot.
        Assert.Equal(new Vector2(-60, -20), rt.anchoredPosition);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1280, 1024, 0f, 1.18519f)]
    [InlineData(1280, 1024, 1f, 0.53333f)]
    [InlineData(1280, 1024, 0.5f, 0.79505f)]
    public void CanvasScaler_MatchesWidthOrHeight_Logarithmically(int width, int height, float match, float expected)
    {
        using var ui = new UiFixture();
        var scaler = ui.canvas.GetComponent<CanvasScaler>()!;
        // The scale blends the logarithms of the two ratios. For 1280 x 1024 these are 1.18519 and
        // 0.53333, and a match of 0.5 gives the square root of their product, 0.79505, not their
        // average of 0.85926. At 540 x 960 both ratios are 0.5, so match makes no difference.
        scaler.matchWidthOrHeight = match;
        AssertNear(expected, scaler.ComputeScaleFactor(new Vector2(width, height)), 1e-4f);
    }

    /// <summary>
    /// The default tolerance covers expected pixel values rounded to two decimals, such as 533.33.
    /// A difference equal to the tolerance passes, while NaN fails because the comparison is then
    /// false.
    /// </summary>
    static void AssertNear(float expected, float actual, float tolerance = 0.02f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
