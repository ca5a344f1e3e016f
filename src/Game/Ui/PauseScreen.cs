/// <summary>
/// The pause screen: shown over everything, 3D and UI, while the host holds the game paused (Esc, focus loss,
/// minimising), with a Resume button (Esc again resumes too) and the player's sound and vibration switches, both
/// kept in the hub's record. Its buttons work in paused frames, when only the UI reads input.
/// </summary>
public class PauseScreen : Behaviour
{
    public static readonly Color SwitchOnColor = new(0.3f, 0.85f, 0.45f, 1f);
    public static readonly Color SwitchOffColor = new(0.45f, 0.45f, 0.52f, 1f);

    /// <summary>Shown exactly while the game is paused.</summary>
    public GameObject? root;
    public Button? resumeButton;
    public Button? soundButton;
    public Text? soundText;
    public Button? vibrationButton;
    public Text? vibrationText;
    public SystemService? systemService;

    public bool Shown => root != null && root.activeSelf;

    protected override void OnApplicationPause(bool paused)
    {
        if (root != null)
            root.SetActive(paused);
        if (paused)
            Refresh();
    }

    public void OnClickResume()
    {
        Debug.Log("PauseScreen: resume");
        Application.SetPaused(false);
    }

    public void OnClickSound()
    {
        if (systemService == null || !systemService.Started)
            return;
        systemService.SetEnableSound(!systemService.SoundEnabled);
        Refresh();
    }

    public void OnClickVibration()
    {
        if (systemService == null || !systemService.Started)
            return;
        systemService.SetEnableVibration(!systemService.VibrationEnabled);
        Refresh();
    }

    void Refresh()
    {
        Show(soundButton, soundText, "pause.sound", systemService == null || systemService.SoundEnabled);
        Show(vibrationButton, vibrationText, "pause.vibration", systemService == null || systemService.VibrationEnabled);
    }

    static void Show(Button? button, Text? text, string key, bool on)
    {
        if (text != null)
            text.text = Strings.Get(key) + "  " + Strings.Get(on ? "pause.on" : "pause.off");
        if (button != null && button.GetComponent<Image>() is { } face)
            face.color = on ? SwitchOnColor : SwitchOffColor;
    }
}
