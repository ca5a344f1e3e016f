/*
 * Tests Vibrator on its own, over a fake device that records each pulse as text and a clock moved
 * by hand. The host is built first, as a field, and the constructor then collects its log messages
 * for the failure and desktop cases. Requests go through a minimum interval, so a test that
 * expects several pulses must advance the clock between them.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Platform.Haptics;
using GrowDash.TestSupport;
using GrowDash.TestSupport.Fakes;
using Vantok.HyperCasual;
using Vantok.Tests.Hub;

namespace Vantok.Tests.Haptics;

public sealed class VibratorTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly List<(LogType Type, string Message)> log = [];
    readonly VibratorDeviceFake device = new();
    readonly ManualClock clock = new();
    readonly Vibrator vibrator;

    public VibratorTests()
    {
        Application.logMessageReceived += (message, _, type) => log.Add((type, message));
        vibrator = new Vibrator(device, clock);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Pulses_AreWeak5_Strong100_AndTheDefault()
    {
        vibrator.VibrateWeak();
        // 0.2 s is longer than the minimum interval, so the next request is not dropped.
        clock.Advance(0.2);
        vibrator.VibrateStrong();
        clock.Advance(0.2);
        vibrator.VibrateDefault();
        clock.Advance(0.2);
        // The duration is read at the time of the request, so a change applies to the next weak
        // pulse.
        vibrator.AndroidWeakDuration = 8;
        vibrator.VibrateWeak();

        Assert.Equal(["5", "100", "default", "8"], device.Pulses);
    }

    /// <summary>
    /// A gap of 0.1 s is dropped and one of exactly 0.125 s is accepted. Dropped requests do not
    /// restart the interval: in the third row 0.2 fires because it is 0.2 s after the accepted
    /// request at 0, although only 0.1 s after the dropped one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.1, 0.13 }, new[] { true, false, true })]
    [InlineData(new[] { 0.0, 0.125 }, new[] { true, true })]
    [InlineData(new[] { 0.0, 0.05, 0.1, 0.2 }, new[] { true, false, false, true })]
    public void Requests_WithinTheIntervalOfTheLastAcceptedOne_AreDropped(double[] at, bool[] fired)
    {
        var results = new List<bool>();
        var elapsed = 0.0;
        foreach (var t in at)
        {
            // The times in the row are counted from the start, while Advance takes a step, hence
            // the difference.
            clock.Advance(t - elapsed);
            elapsed = t;
            var before = device.Pulses.Count;
            vibrator.VibrateStrong();
            results.Add(device.Pulses.Count > before);
        }

        Assert.Equal(fired, results);
    }

    [Fact]
    public void DeviceFailure_IsLoggedAndGivenToOnError_AndTheCallReturns()
    {
        var errors = new List<Exception>();
        vibrator.OnError = errors.Add;
        // The fake raises this exception on the next pulse; the vibrator must catch it, or the
        // call below would end the test.
        device.Failure = new InvalidOperationException("motor stuck");

        vibrator.VibrateStrong();

        Assert.Same(device.Failure, Assert.Single(errors));
        Assert.Equal("InvalidOperationException: motor stuck", Assert.Single(log, l => l.Type == LogType.Exception).Message);
    }

    [Theory]
    [InlineData(true, new[] { "default" })]
    [InlineData(false, new string[0])]
    public void VibrateIfSupported_AsksThePlatform(bool supported, string[] pulses)
    {
        device.Supported = supported;

        vibrator.VibrateIfSupported();

        Assert.Equal(pulses, device.Pulses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enabled_IsWhetherTheDeviceHasAVibrator_AndRequestsGoOutEitherWay(bool hasVibrator)
    {
        device.Vibrator = hasVibrator;
        // A new Vibrator has no accepted request yet, so its first one passes without advancing
        // the clock. Enabled only reports the hardware and does not hold requests back.
        var made = new Vibrator(device, clock);

        made.VibrateWeak();

        Assert.Equal(hasVibrator, made.Enabled);
        Assert.Equal(["5"], device.Pulses);
    }

    [Fact]
    public void DesktopHaptics_HaveNoVibrator_AndLogRequests()
    {
        // Uses the real desktop device, whose only visible effect is a log line carrying the
        // strong pulse's 100 ms.
        var desktop = new Vibrator(new DesktopHaptics(), clock);

        desktop.VibrateStrong();

        Assert.False(desktop.Enabled);
        Assert.Contains("Haptics: vibrate 100 ms (no vibrator on this device)", log.Select(l => l.Message));
    }
}
