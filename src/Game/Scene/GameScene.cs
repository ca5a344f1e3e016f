/// <summary>
/// Builds the game scene in the active scene: every object the game needs and every reference between
/// them, in one place. Call it from the scene's build callback; the objects start on the next frame.
/// </summary>
public static partial class GameScene
{
    /// <summary>Builds the scene; <paramref name="options"/> may be null for the defaults.</summary>
    public static GameSceneParts Build(GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        GameLayers.Configure();
        var levelNames = options.levelNames ?? LevelLibrary.PlayOrder(LevelLibrary.RegisterAll(options.levelFolder)).ToList();

        // The event system first, so that every behaviour sees this frame's UI events in its Update.
        var eventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();

        var parts = new GameSceneParts { eventSystem = eventSystem };
        parts.main = new GameObject("Main").AddComponent<Main>();
        parts.main.levelNames = levelNames.Count > 0 ? levelNames.ToArray() : new[] { Main.FirstLevelName };
        parts.main.startLevelIndex = options.startLevelIndex;

        BuildServices(parts, options);
        BuildWorld(parts);
        BuildHud(parts);
        BuildRivalTag(parts);
        BuildSkinView(parts, options.catalogue ?? SkinUnlocks.Default);
        BuildPauseScreen(parts);

        var main = parts.main;
        main.mainUi = parts.mainUi;
        main.skinSelect = parts.skinView;
        main.systemService = parts.systemService;
        main.sceneSetting = parts.sceneSetting;
        return parts;
    }
}
