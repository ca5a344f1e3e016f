using System.Globalization;
using System.Text;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Recording;
using GrowDash.Engine.UI;
using Vantok.HyperCasual;

namespace Vantok;

/// <summary>
/// The hidden debug menu: versions, resolution, A/B groups, a game-speed switch, a preference wipe, a level jump,
/// a scene reload, the mediation debugger, saving the session's recording and the frame-rate overlay switch. Made once from the hub's
/// <see cref="SystemService.debugMenuPrefab"/> under its UI parent and then only shown and hidden.
/// Every widget below is set in the template.
/// </summary>
public class DebugMenuBase : Behaviour
{
    /// <summary>Text resource with the build's label, written at build time.</summary>
    public const string buildVersionResource = "Vantok/buildVersion";

    /// <summary>Frames between two refreshes of the resolution line.</summary>
    const int resolutionRefreshFrames = 64;

    static readonly float[] speeds = [0.5f, 1f, 2f, 3f];

    public GameObject? visibleRoot;
    public Text? versionsText;
    public Text? resolutionText;
    public Text? testGroupText;
    public Text? testSpeedText;

    /// <summary>The level number typed by the tester.</summary>
    public Text? testLevelText;
    public Toggle? fpsToggle;
    public Button? mediationDebuggerButton;
    public Button? closeButton;
    public Button? speedButton;
    public Button? saveButton;
    public Button? levelButton;
    public Button? sceneButton;
    public Button? saveRecordingButton;

    protected SystemService? systemService;

    public bool visible => visibleRoot is { activeSelf: true };

    public void ManualStart(SystemService systemService)
    {
        this.systemService = systemService;
        if (fpsToggle)
        {
            fpsToggle!.SetIsOnWithoutNotify(false);
            fpsToggle.onValueChanged.AddListener(OnToggleFpsView);
        }
        Bind(mediationDebuggerButton, OnClickMediationDebugger);
        Bind(closeButton, OnClickClose);
        Bind(speedButton, OnClickSpeed);
        Bind(saveButton, OnClickSave);
        Bind(levelButton, OnClickLevel);
        Bind(sceneButton, OnClickScene);
        Bind(saveRecordingButton, OnClickSaveRecording);

        if (testGroupText)
        {
            var groups = new StringBuilder();
            for (var i = 0; i <= 5; i++)
                groups.AppendFormat(CultureInfo.CurrentCulture, "{0}: {1}\n", i, systemService.GetTestGroupRawValue(i));
            testGroupText!.text = groups.ToString();
        }
        Hide();
    }

    static void Bind(Button? button, Action handler)
    {
        if (button)
            button!.onClick.AddListener(handler);
    }

    public void Show()
    {
        visibleRoot?.SetActive(true);
        if (versionsText)
            versionsText!.text = VersionsText();
        RefreshResolution();
    }

    public void Hide() => visibleRoot?.SetActive(false);

    internal static string VersionsText()
    {
        var build = Resources.Load<TextAsset>(buildVersionResource)?.text.Trim() ?? "";
        return "app: " + Application.version + "\n"
            + "build: " + build + "\n"
            + Application.engineName.ToLowerInvariant() + ": " + Application.engineVersion + "\n";
    }

    // A hidden menu skips the refresh (Show refreshes the text), so that it costs nothing per frame.
    protected override void Update()
    {
        if (visible && Time.frameCount % resolutionRefreshFrames == 0)
            RefreshResolution();
    }

    void RefreshResolution()
    {
        if (!resolutionText || systemService is null)
            return;
        resolutionText!.text = string.Format(CultureInfo.CurrentCulture, "{0:F0} x {1:F0} dpi={2}",
            systemService.ScreenWidth, systemService.ScreenHeight, systemService.ScreenDpi);
    }

    /// <summary>Steps the time scale through 0.5, 1, 2, 3 and back to 0.5; any other scale is left as it is.</summary>
    public void Speed()
    {
        var at = Array.IndexOf(speeds, Time.timeScale);
        if (at >= 0)
            Time.timeScale = speeds[(at + 1) % speeds.Length];
        if (testSpeedText)
            testSpeedText!.text = Strings.Format("debug.speedNow", Time.timeScale);
    }

    public void OnClickMediationDebugger()
    {
        systemService?.ShowMediationDebugger();
        Debug.Log("Show MediationDebugger");
    }

    public void OnClickClose() => Hide();

    public void OnClickSpeed() => Speed();

    /// <summary>
    /// Deletes every key of the preference store: the framework's record and the game's keys alike. The hub then
    /// starts over with a new record, stored at once, so that it does not later write back the record it held.
    /// </summary>
    public void OnClickSave()
    {
        PlayerPrefs.DeleteAll();
        systemService?.StartOverSaveData();
    }

    /// <summary>Stores the typed level under "levelIndex", read by the game controller at its next start. A text
    /// that is not an integer throws (the click's exception is logged and reported) and stores nothing.</summary>
    public void OnClickLevel()
    {
        var level = int.Parse(testLevelText?.text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
        PlayerPrefs.SetInt("levelIndex", level);
        PlayerPrefs.Save();
    }

    public void OnClickScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    /// <summary>Copies the session's recording so far under a time-stamped name, for a bug report, and logs where.</summary>
    public void OnClickSaveRecording()
    {
        if (SessionRecorder.current is not { } recorder)
        {
            Debug.LogWarning("Save recording: this session is not being recorded");
            return;
        }
        try
        {
            Debug.Log("Save recording: " + recorder.SaveStampedCopy());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Save recording: " + e.Message);
        }
    }

    public void OnToggleFpsView(bool on) => systemService?.SetEnableFpsView(on);
}
