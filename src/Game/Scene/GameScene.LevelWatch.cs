/// <summary>The hot-reload watcher for level files, with its fault strip under the HUD's top row.</summary>
public static partial class GameScene
{
    /// <summary>Adds a <see cref="LevelFileWatcher"/> for <paramref name="parts"/>' level loop; its strip starts hidden.</summary>
    public static LevelFileWatcher AddLevelWatcher(GameSceneParts parts)
    {
        var column = parts.mainUi.transform;
        var strip = UiKit.Rounded("LevelFileFault", column, Top, new Vector2(0f, -600f), new Vector2(1000f, 260f),
            new Color(0.85f, 0.25f, 0.32f, 0.92f), 30f);
        var text = UiKit.Label("Message", strip.transform, Middle, Vector2.Zero, new Vector2(940f, 240f), 38, "");
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        var watcher = new GameObject("LevelFileWatcher").AddComponent<LevelFileWatcher>();
        watcher.main = parts.main;
        watcher.notice = text;
        watcher.noticePanel = strip.gameObject;
        strip.gameObject.SetActive(false);
        return watcher;
    }
}
