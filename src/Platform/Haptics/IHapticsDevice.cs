namespace GrowDash.Platform.Haptics;

/// <summary>The device's vibration motor. Main thread only; calls return at once (the pulse runs on the device).</summary>
public interface IHapticsDevice
{
    /// <summary>Whether the device has a vibrator.</summary>
    bool HasVibrator();

    /// <summary>Whether the platform can vibrate at all.</summary>
    bool IsVibrationSupported();

    /// <summary>A pulse of <paramref name="milliseconds"/> ms.</summary>
    void Vibrate(long milliseconds);

    /// <summary>The device's default vibration.</summary>
    void VibrateDefault();
}
