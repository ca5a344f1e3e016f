using GrowDash.Engine.Core;
using GrowDash.Platform.Ads;
using GrowDash.Platform.Analytics;

namespace GrowDash;

/// <summary>
/// Assembles the game scene: every object, component and reference the game needs, wired in one place.
/// The game's own objects come from <see cref="GameScene"/>; the app adds what its options ask for.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "Game";

    /// <summary>
    /// Registers the game scene with <see cref="SceneManager"/> and loads it at once. Autoplay and level-limited
    /// runs report their level passes on <paramref name="output"/> (the console unless given).
    /// </summary>
    /// <param name="analyticsStore">The local analytics store to use; none opens the one in the data folder.</param>
    public static Scene Load(LaunchOptions options, TextWriter? output = null, AnalyticsStore? analyticsStore = null, TextWriter? error = null)
    {
        SceneManager.Register(SceneName, scene => Build(scene, options, output ?? Console.Out, analyticsStore, error ?? Console.Error));
        return SceneManager.LoadSceneNow(SceneName);
    }

    static void Build(Scene scene, LaunchOptions options, TextWriter output, AnalyticsStore? analyticsStore, TextWriter error)
    {
        if (options.Offline)
            TestAdsSetup.GoOffline("--offline");
        SkinLibrary.RegisterAll();
        var parts = GameScene.Build(new GameSceneOptions
        {
            adSdk = options.IsUnattended ? UnattendedAds() : null,
            analyticsStore = analyticsStore,
            levelFolder = options.LevelsDir,
            startLevelIndex = options.StartLevel - 1,
        });
        if (options.Watch)
            GameScene.AddLevelWatcher(parts);
        if (options.Autoplay && options.BotSkill is float skill)
        {
            var bot = new GameObject("Autopilot").AddComponent<Tools.SkilledAutopilot>();
            bot.main = parts.main;
            bot.Configure(skill, options.Seed ?? 0);
        }
        else if (options.Autoplay)
            new GameObject("Autopilot").AddComponent<Autopilot>().main = parts.main;
        if (options.Autoplay || options.Levels is not null)
            AutoplayRun.Attach(parts.main, options.Levels, output);
        if (options.Headless)
        {
            // Without a window nobody reads the error panel: a level loop that stops ends the run.
            parts.main.LevelLoopStopped += stop =>
            {
                error.WriteLine($"growdash: {stop.Line}");
                Application.Quit(GameRun.Failed);
            };
        }
    }

    /// <summary>
    /// The test-ads network for a run without a window: nobody can press an ad's close control there, so
    /// each ad ends by itself half a second after its countdown unless the settings file says otherwise.
    /// </summary>
    internal static TestAdsNetwork UnattendedAds()
    {
        var data = Application.persistentDataPath;
        var settings = TestAdsSettings.LoadOrDefault(TestAdsSetup.SettingsPath(data));
        settings.AutoCloseSeconds ??= 0.5f;
        return TestAdsSetup.Install(settings, data);
    }
}
