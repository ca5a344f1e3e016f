using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Game.Tests.Flow;

namespace GrowDash.Game.Tests.Ui;

/// <summary>
/// The whole game scene (HUD, catalogue, hub, the test-ads network's banner and overlay, sound, clouds,
/// tweens) with the shipped skins while the autoplay bot runs a long empty course: a frame of steady play
/// allocates nothing. Gems, walls, popups and level ends are events and are kept off this course.
/// </summary>
public sealed class SteadyPlayAllocationTests : IDisposable
{
    readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void GameScene_AllocatesNothing_WhileTheBotRunsAnEmptyCourse(int levelIndex)
    {
        PlayerPrefs.OpenStore();
        PlayerPrefs.SetInt(Main.levelIndexKey, levelIndex);
        TestCourses.Register(TestCourses.Straight(Main.FirstLevelName, goal: 2000f));
        TestCourses.Register(TestCourses.Straight("A", goal: 2000f));
        SkinLibrary.RegisterAll();
        SceneManager.Register("Game", _ =>
        {
            var parts = GameScene.Build(new GameSceneOptions { levelNames = new List<string> { "A" } });
            new GameObject("Autopilot").AddComponent<Autopilot>().main = parts.main;
        });
        SceneManager.LoadSceneNow("Game");
        // Past the load, the first touch and first-use costs (pools, glyphs), short of the banner's next impression.
        fx.host.RunFrames(400);
        // The analytics start finishes on a worker thread and logs when it is carried back; on a busy machine that
        // can come after frame 400, and it belongs to start-up, not to steady play.
        Assert.True(fx.host.RunUntil(() => fx.log.Any(e => e.message.StartsWith("FirebaseApp.CheckAndFixDependenciesAsync End", StringComparison.Ordinal)), 600),
            "the analytics start never finished");
        fx.host.RunFrames(2);
        var main = Object.FindObjectOfType<Main>()!;
        int ended = 0;
        main.LevelEnded += (_, _, _) => ended++;
        int logged = fx.log.Count;
        var runner = main.level!.player!.transform;
        float startZ = runner.position.Z;

        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.host.RunFrames(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(runner.position.Z > startZ + 20f, $"the runner stood still at z {runner.position.Z}");
        Assert.Equal(0, ended);
        Assert.Equal(logged, fx.log.Count);
        Assert.Empty(fx.Errors);
        Assert.Equal(0, bytes);
        PlayerPrefs.CloseStore();
    }
}
