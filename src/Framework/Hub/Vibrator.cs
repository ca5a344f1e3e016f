using GrowDash.Engine.Core;
using GrowDash.Platform.Haptics;

namespace Vantok.HyperCasual;

/// <summary>
/// Short vibrations over the device haptics: a weak and a strong pulse and the device's default. A request less than
/// <see cref="minInterval"/> of wall-clock time after the last accepted one is dropped. Haptics failures never reach
/// the caller: they are logged as exception entries and given to <see cref="OnError"/>. One instance for the
/// program, made on first use. Main thread only.
/// </summary>
public sealed class Vibrator
{
    /// <summary>Seconds of wall-clock time between two accepted requests.</summary>
    public const double minInterval = 0.125;

    static Vibrator? instance;

    static readonly Func<IHapticsDevice> desktopDevice = () => new DesktopHaptics();

    static Vibrator() => StaticState.Register(typeof(Vibrator), () => (instance, deviceFactory) = (null, desktopDevice));

    readonly IHapticsDevice device;
    readonly TimeProvider clock;
    DateTime lastFireTime = DateTime.MinValue;

    /// <summary>The device haptics the single instance is made over; the scene builder may set it before first use.
    /// A new host forgets the instance and puts the desktop device back.</summary>
    public static Func<IHapticsDevice> deviceFactory { get; set; } = desktopDevice;

    internal Vibrator(IHapticsDevice device, TimeProvider clock)
    {
        this.device = device;
        this.clock = clock;
        Enabled = SafeHasVibrator(device);
    }

    public static Vibrator Instance => instance ??= new Vibrator(deviceFactory(), TimeProvider.System);

    /// <summary>Replaces the single instance (tests); none makes a new one on next use.</summary>
    internal static void SetInstance(Vibrator? vibrator) => instance = vibrator;

    /// <summary>Whether the device reported a vibrator when this object was made; the requests do not consult it.</summary>
    public bool Enabled { get; set; }

    /// <summary>Milliseconds of a weak pulse.</summary>
    public int AndroidWeakDuration { get; set; } = 5;

    /// <summary>Milliseconds of a strong pulse.</summary>
    public int AndroidStrongDuration { get; set; } = 100;

    /// <summary>Kept for another platform; not read here.</summary>
    public bool IosOldVibratorReplacementEnabled { get; set; }

    /// <summary>Kept for another platform; not read here.</summary>
    public bool IosHasOldVibrator { get; set; }

    public Action<Exception>? OnError { get; set; }

    public void VibrateWeak() => Fire(() => device.Vibrate(AndroidWeakDuration));

    public void VibrateStrong() => Fire(() => device.Vibrate(AndroidStrongDuration));

    public void VibrateDefault() => Fire(device.VibrateDefault);

    /// <summary>The default vibration when the platform supports vibration; a failure here is not caught.</summary>
    public void VibrateIfSupported()
    {
        if (CheckInterval() && device.IsVibrationSupported())
            device.VibrateDefault();
    }

    void Fire(Action pulse)
    {
        try
        {
            if (!CheckInterval())
                return;
            pulse();
        }
        catch (Exception e)
        {
            OnErrorInner(e);
        }
    }

    /// <summary>Whether a request may fire now; when it may, now becomes the time of the last accepted request.</summary>
    internal bool CheckInterval()
    {
        var now = clock.GetUtcNow().UtcDateTime;
        if ((now - lastFireTime).TotalSeconds < minInterval)
            return false;
        lastFireTime = now;
        return true;
    }

    void OnErrorInner(Exception e)
    {
        Debug.LogException(e);
        OnError?.Invoke(e);
    }

    static bool SafeHasVibrator(IHapticsDevice device)
    {
        try
        {
            return device.HasVibrator();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return false;
        }
    }
}
