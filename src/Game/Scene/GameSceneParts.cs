/// <summary>The objects <see cref="GameScene.Build"/> made, for the app and for tests to reach.</summary>
public sealed class GameSceneParts
{
    public EventSystem eventSystem = null!;
    public Main main = null!;
    public MainUi mainUi = null!;
    public SkinView skinView = null!;
    public SceneSetting sceneSetting = null!;
    public Camera camera = null!;

    /// <summary>The camera of the skin catalogue's stage (active with the catalogue).</summary>
    public Camera skinCamera = null!;
    public RunnerCamera runnerCamera = null!;
    public Light sun = null!;
    public Canvas hudCanvas = null!;
    public PauseScreen pauseScreen = null!;

    /// <summary>The tag over the race rival.</summary>
    public RivalTag rivalTag = null!;
    public SystemService? systemService;
    public SoundManager? soundManager;
    public AdService? adService;
    public ScalabilityAdWrapper? adWrapper;
    public HiddenCommand? hiddenCommand;
}
