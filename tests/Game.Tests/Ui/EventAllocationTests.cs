using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Game.Tests.Flow;
using Xunit.Abstractions;

namespace GrowDash.Game.Tests.Ui;

/// <summary>
/// The events of a level's play — gems taken (money counter punched, gem removed), praise popups after pits and
/// bars, props flattened — allocate nothing once the level is loaded: what they show is made at load and reused.
/// The measured level is the second of the session, as every level after the first is: the first one's play has
/// grown the renderer's and the physics library's working lists to their size. The course has no walls or cars,
/// whose falling blocks make contacts inside the physics library.
/// </summary>
public sealed class EventAllocationTests(ITestOutputHelper output) : IDisposable
{
    const float End = 410f;
    readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    static CourseFile EventCourse()
    {
        var course = TestCourses.Straight("Events", goal: End + 10f);
        for (float z = 20f; z < End - 10f; z += 12f)
            course.gimmicks.Add(new GimmickSpec { kind = GimmickKind.Gem, y = 1f, z = z });
        foreach (float z in new[] { 70f, 190f, 310f })
            course.gimmicks.Add(new GimmickSpec { kind = GimmickKind.Pit, z = z });
        foreach (float z in new[] { 130f, 250f, 370f })
            course.gimmicks.Add(new GimmickSpec { kind = GimmickKind.Bar, z = z });
        foreach (float z in new[] { 100f, 220f, 340f })
            course.gimmicks.Add(new GimmickSpec { kind = GimmickKind.Pop, x = 0f, z = z });
        return course;
    }

    [Fact]
    public void LevelPlay_AllocatesNothing_WhenGemsPraiseAndPropsHappen()
    {
        // The test network's banner changes every 30 s (a service of its own, not the level's play): not in this run.
        File.WriteAllText(Path.Combine(fx.dataDir, "testads.json"), """{"bannerRefreshSeconds": 3600}""");
        PlayerPrefs.OpenStore();
        PlayerPrefs.SetInt(Main.levelIndexKey, 1);
        TestCourses.Register(EventCourse());
        SkinLibrary.RegisterAll();
        SceneManager.Register("Game", _ =>
        {
            var parts = GameScene.Build(new GameSceneOptions { levelNames = new List<string> { "Events" } });
            new GameObject("Autopilot").AddComponent<Autopilot>().main = parts.main;
        });
        SceneManager.LoadSceneNow("Game");
        var main = Object.FindObjectOfType<Main>()!;
        int ended = 0;
        main.LevelEnded += (_, _, _) => ended++;
        Assert.True(fx.host.RunUntil(() => main.level != null, 10));
        var (_, firstPopups, _, _) = PlayToTheEnd(main, out _);
        Assert.True(firstPopups > 0, "the first pass showed no praise");

        main.LoadLevel();
        // The load's own frames: gems start bobbing, the bot touches the slider.
        fx.host.RunFrames(30);
        int money = main.moneyIndex;
        var (frames, popups, eventsAllocating, othersAllocating) = PlayToTheEnd(main, out var runner);

        output.WriteLine($"{frames} frames, {main.moneyIndex - money} money, {popups} popups; event frames that allocated: "
                         + (eventsAllocating.Count == 0 ? "none" : string.Join(", ", eventsAllocating.Take(20)))
                         + "; other frames that allocated: " + (othersAllocating.Count == 0 ? "none" : string.Join(", ", othersAllocating.Take(20))));
        Assert.Equal(0, ended);
        Assert.True(runner.position.Z >= End, $"the runner stopped at z {runner.position.Z}");
        Assert.True(main.moneyIndex - money >= 20, $"the runner took {main.moneyIndex - money} gems");
        Assert.True(popups >= 4, $"{popups} praise popups");
        Assert.Empty(eventsAllocating);
        Assert.Empty(fx.Errors);
        PlayerPrefs.CloseStore();
    }

    /// <summary>
    /// Runs frames until the runner is near the goal; counts popups shown and lists the frames with an event (a gem
    /// paid, a popup shown, a prop flattened) that allocated, and apart from them the other frames that allocated.
    /// </summary>
    (int frames, int popups, List<string> eventsAllocating, List<string> othersAllocating) PlayToTheEnd(Main main, out Transform runner)
    {
        runner = main.level!.player!.transform;
        var pops = main.level.GetComponentsInChildren<Pop>();
        var eventsAllocating = new List<string>();
        var othersAllocating = new List<string>();
        int frames = 0, popups = 0;
        while (runner.position.Z < End && frames < 60 * 90)
        {
            int shownBefore = ShownPopups(main.mainUi!);
            int moneyBefore = main.moneyIndex;
            int flatBefore = Flattened(pops);
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.host.RunFrames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            bool shown = ShownPopups(main.mainUi!) > shownBefore;
            if (shown)
                popups++;
            bool anEvent = shown || main.moneyIndex != moneyBefore || Flattened(pops) != flatBefore;
            if (bytes != 0)
                (anEvent ? eventsAllocating : othersAllocating).Add($"frame {frames} at z {runner.position.Z:F1}: {bytes} B");
        }
        return (frames, popups, eventsAllocating, othersAllocating);
    }

    static int Flattened(Pop[] pops) => pops.Count(p => p.transform.localScale.Y < 0.5f);

    static int ShownPopups(MainUi ui)
    {
        int shown = 0;
        var t = ui.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.activeSelf && child.GetComponent<NiceText>() != null)
                shown++;
        }
        return shown;
    }
}
