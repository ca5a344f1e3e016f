using GrowDash.Engine.UI;
using Vantok.HyperCasual;

namespace GrowDash.Game.Tests.Course;

/// <summary>
/// Plays shipped levels on the headless host: the content's level files, a plain HUD with its slider,
/// and either the autoplay bot or a fixed slider value.
/// </summary>
public sealed class LevelPlayer
{
    public Main main { get; }
    public MainUi ui { get; }
    public Autopilot? bot { get; }

    public LevelPlayer(string[] levelNames, bool autoplay, string? firstLevel = null)
    {
        LevelLibrary.RegisterAll();
        if (firstLevel != null)
            PlayerPrefs.SetInt(Main.levelIndexKey, firstLevel == Main.FirstLevelName ? 0 : System.Array.IndexOf(levelNames, firstLevel) + levelNames.Length);
        Flow.TestCourses.RegisterSkins(12);
        GameLayers.Configure();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.tag = "MainCamera";

        ui = new GameObject("MainUi").AddComponent<MainUi>();
        ui.slider = new GameObject("Slider").AddComponent<Slider>();
        ui.slider.minValue = 1f;
        ui.slider.maxValue = 12f;
        ui.slider.value = 4f;
        var hub = new GameObject("SystemService").AddComponent<SystemService>();
        hub.analytics = new GrowDash.TestSupport.Fakes.AnalyticsServiceFake();
        main = new GameObject("Main").AddComponent<Main>();
        main.levelNames = levelNames;
        main.mainUi = ui;
        main.systemService = hub;
        var rig = camera.gameObject.AddComponent<RunnerCamera>();
        rig.main = main;
        if (autoplay)
        {
            bot = new GameObject("Autopilot").AddComponent<Autopilot>();
            bot.main = main;
        }
    }

    /// <summary>Plays the current level to its end; returns true when won, false when lost, null when it never ended.</summary>
    public bool? PlayOne(GrowDash.Engine.Hosting.HeadlessHost host, int maxFrames, out int frames)
    {
        host.RunUntil(() => main.level != null, 10);
        var level = main.level!;
        frames = 0;
        int start = host.framesRun;
        bool ended = host.RunUntil(() => level.Completed || level.Dead, maxFrames);
        frames = host.framesRun - start;
        if (!ended)
            return null;
        return level.Completed;
    }
}
