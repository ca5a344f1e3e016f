namespace Vantok.HyperCasual;

// The hub's vibrations: the device pulses of Vibrator.Instance behind the player's switch in the saved record.
public partial class SystemService : IVibrator
{
    public bool HasVibrator => Vibrator.Instance.Enabled;

    /// <summary>The record's switch; on before start-up, as in a new record.</summary>
    public bool VibrationEnabled => saveData?.vibrationEnabled ?? true;

    /// <summary>Stores the switch in the record and saves it.</summary>
    public void SetEnableVibration(bool enabled)
    {
        Record.vibrationEnabled = enabled;
        Save();
    }

    /// <summary>With the switch off nothing happens, and the pulse interval is not used up.</summary>
    public void VibrateWeak()
    {
        if (VibrationEnabled)
            Vibrator.Instance.VibrateWeak();
    }

    public void VibrateStrong()
    {
        if (VibrationEnabled)
            Vibrator.Instance.VibrateStrong();
    }
}
