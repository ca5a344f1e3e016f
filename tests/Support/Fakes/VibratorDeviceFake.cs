using GrowDash.Platform.Haptics;

namespace GrowDash.TestSupport.Fakes;

/// <summary>Device haptics that record every pulse ("5", "100" milliseconds, or "default") and can be made to fail.</summary>
public sealed class VibratorDeviceFake : IHapticsDevice
{
    public bool Vibrator { get; set; }

    public bool Supported { get; set; } = true;

    /// <summary>Thrown by every pulse while set.</summary>
    public Exception? Failure { get; set; }

    public List<string> Pulses { get; } = [];

    public bool HasVibrator() => Vibrator;

    public bool IsVibrationSupported() => Supported;

    public void Vibrate(long milliseconds)
    {
        if (Failure is not null)
            throw Failure;
        Pulses.Add(milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void VibrateDefault()
    {
        if (Failure is not null)
            throw Failure;
        Pulses.Add("default");
    }
}
