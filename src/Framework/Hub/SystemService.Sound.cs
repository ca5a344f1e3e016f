namespace Vantok.HyperCasual;

// The player's sound switch, kept in the saved record next to the vibration switch: off mutes the sound manager,
// which then refuses new sounds.
public partial class SystemService
{
    /// <summary>The record's switch; on before start-up, as in a new record.</summary>
    public bool SoundEnabled => saveData?.soundEnabled ?? true;

    /// <summary>Stores the switch in the record, saves it and mutes or unmutes the sound manager.</summary>
    public void SetEnableSound(bool enabled)
    {
        Record.soundEnabled = enabled;
        Save();
        ApplySoundSwitch();
    }

    void ApplySoundSwitch()
    {
        if (soundManager)
            soundManager!.Muted = !SoundEnabled;
    }
}
