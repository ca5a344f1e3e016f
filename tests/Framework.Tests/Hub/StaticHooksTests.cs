/*
 * Checks that building a new HeadlessHost resets the framework's static hooks, which is why tests
 * may replace them without restoring them. One host is used to overwrite the hooks and is
 * disposed; a second is then built and the defaults are expected back.
 */
using GrowDash.Engine.Hosting;
using GrowDash.Platform.Haptics;
using GrowDash.Platform.Review;
using GrowDash.TestSupport;
using GrowDash.TestSupport.Fakes;
using Vantok.HyperCasual;

namespace Vantok.Tests.Hub;

public class StaticHooksTests
{
    [Fact]
    public void NewHost_PutsTheFrameworkHooksBack_SoTestsNeverRestoreThem()
    {
        using (new HeadlessHost(new HostOptions { logToConsole = false }))
        {
            // The replacements throw, so a factory left in place would fail the test when called
            // below.
            StoreReview.createManager = () => throw new InvalidOperationException("replaced");
            Vibrator.deviceFactory = () => throw new InvalidOperationException("replaced");
            Vibrator.SetInstance(new Vibrator(new VibratorDeviceFake(), new ManualClock()));
            AdKeys.AppTypes = [];
            SoundManager.clock = new ManualClock();
        }

        using var host = new HeadlessHost(new HostOptions { logToConsole = false });

        Assert.IsType<DesktopReviewManager>(StoreReview.createManager());
        Assert.IsType<DesktopHaptics>(Vibrator.deviceFactory());
        Assert.Null(AdKeys.AppTypes);
        Assert.Same(GrowDash.Engine.Core.WallClock.provider, SoundManager.clock);
    }
}
