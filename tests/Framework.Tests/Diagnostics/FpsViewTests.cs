/*
 * Checks the frame-rate overlay that the rig's hub switches on and off, by running frames on the
 * headless host and then reading the overlay's text and its averaged frame time.
 */
using System.Globalization;
using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace Vantok.Tests.Diagnostics;

public sealed class FpsViewTests : IDisposable
{
    readonly DebugRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Disabling_BeforeItWasEverEnabled_DoesNothing()
    {
        rig.Hub.SetEnableFpsView(false);

        Assert.Null(rig.Hub.fpsView);
        Assert.Empty(Object.FindObjectsOfType<FpsView>());
    }

    [Fact]
    public void Overlay_ShowsTheAveragedFrameRate_TheResolutionAndTheQualityAsset()
    {
        rig.Hub.SetEnableFpsView(true);
        // Enabling twice must still leave one overlay, which Assert.Single checks below.
        rig.Hub.SetEnableFpsView(true);

        // The average climbs towards its final value over many frames, so the text is read only
        // after 600 of them.
        rig.Rig.Host.RunFrames(600);

        var overlay = Assert.Single(Object.FindObjectsOfType<FpsView>());
        var expected = string.Format(CultureInfo.InvariantCulture, "AVG: 60.0\nSPK: 60.0\n{0}x{1} dpi={2}  {3}",
            rig.Hub.ScreenWidth, rig.Hub.ScreenHeight, rig.Hub.ScreenDpi, rig.Hub.ScreenRank);
        Assert.Equal(expected, overlay.text!.text);
    }

    [Fact]
    public void HiddenOverlay_KeepsAveraging_ButLeavesItsText()
    {
        rig.Hub.SetEnableFpsView(true);
        // A single frame leaves the average still climbing, so ten more frames must raise
        // frameTime even while the overlay is hidden.
        rig.Rig.Host.RunFrames(1);
        var overlay = rig.Hub.fpsView!;
        rig.Hub.SetEnableFpsView(false);
        var text = overlay.text!.text;
        var before = overlay.frameTime;

        rig.Rig.Host.RunFrames(10);

        Assert.Equal(text, overlay.text.text);
        Assert.True(overlay.frameTime > before);
    }
}
