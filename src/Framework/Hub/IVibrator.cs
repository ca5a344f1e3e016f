namespace Vantok.HyperCasual;

/// <summary>Vibrations behind the player's on/off switch; the hub implements it over <see cref="Vibrator"/>.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }

    /// <summary>The player's switch, kept in the hub's saved record.</summary>
    bool VibrationEnabled { get; }

    void SetEnableVibration(bool enabled);

    void VibrateWeak();

    void VibrateStrong();
}
