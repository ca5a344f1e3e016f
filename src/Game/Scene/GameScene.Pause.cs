/// <summary>The pause screen: a dark backdrop over the whole window and a card with the switches and Resume.</summary>
public static partial class GameScene
{
    /// <summary>Above every other canvas: the HUD, the framework's windows, the test ads and the emergency button.</summary>
    public const int PauseSortingOrder = EmergencySortingOrder + 1000;

    static readonly Color PauseCard = new(0.16f, 0.14f, 0.3f, 1f);

    static PauseScreen BuildPauseScreen(GameSceneParts parts)
    {
        var canvas = NewCanvas("PauseCanvas", PauseSortingOrder);
        var screen = canvas.gameObject.AddComponent<PauseScreen>();
        screen.systemService = parts.systemService;

        // The backdrop catches every press, so nothing under the pause screen reacts while it shows.
        var backdrop = UiKit.Image(UiKit.Stretch("PauseScreen", canvas), new Color(0.04f, 0.03f, 0.1f, 0.78f), raycast: true);
        screen.root = backdrop.gameObject;
        var card = UiKit.Rounded("Card", backdrop, Middle, Vector2.Zero, new Vector2(820f, 980f), PauseCard, 56f);
        UiKit.Label("Title", card, Top, new Vector2(0f, -130f), new Vector2(760f, 150f), 110, Strings.Get("pause.title"));

        screen.soundButton = UiKit.Button("Sound", card, Middle, new Vector2(0f, 150f), new Vector2(620f, 140f), PauseScreen.SwitchOnColor,
            Strings.Get("pause.sound"), 60, screen.OnClickSound);
        screen.soundText = screen.soundButton.GetComponentInChildren<Text>(true);
        screen.vibrationButton = UiKit.Button("Vibration", card, Middle, new Vector2(0f, -20f), new Vector2(620f, 140f), PauseScreen.SwitchOnColor,
            Strings.Get("pause.vibration"), 60, screen.OnClickVibration);
        screen.vibrationText = screen.vibrationButton.GetComponentInChildren<Text>(true);
        screen.resumeButton = UiKit.Button("Resume", card, Middle, new Vector2(0f, -230f), new Vector2(620f, 170f), UiKit.Accent,
            Strings.Get("pause.resume"), 76, screen.OnClickResume);
        UiKit.Label("Hint", card, Bottom, new Vector2(0f, 80f), new Vector2(760f, 70f), 44, Strings.Get("pause.hint"));
        backdrop.gameObject.SetActive(false);
        parts.pauseScreen = screen;
        return screen;
    }
}
