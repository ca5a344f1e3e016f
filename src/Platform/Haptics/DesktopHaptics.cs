using System.Globalization;
using GrowDash.Engine.Core;

namespace GrowDash.Platform.Haptics;

/// <summary>A desktop has no vibrator: it says so, and each request is written to the log instead.</summary>
public sealed class DesktopHaptics : IHapticsDevice
{
    public bool HasVibrator() => false;

    public bool IsVibrationSupported() => false;

    public void Vibrate(long milliseconds) =>
        Debug.Log("Haptics: vibrate " + milliseconds.ToString(CultureInfo.InvariantCulture) + " ms (no vibrator on this device)");

    public void VibrateDefault() => Debug.Log("Haptics: default vibration (no vibrator on this device)");
}
