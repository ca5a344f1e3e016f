/*
 * Checks the copy of the next level that Main prepares during the result of a won level.
 * BuildScene registers short and long courses, and WinAndWaitForTheCopy wins level "0" and returns
 * the copy as soon as Main reports it ready. From there one test follows the copy until it becomes
 * the played level, and the other makes it out of date and expects a freshly loaded level instead.
 * FloorAt asks the physics world whether a level's floor is really present, which the active flags
 * alone would not prove.
 */
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using GrowDash.Engine.UI;
using Vantok.HyperCasual;

namespace GrowDash.Game.Tests.Flow;

/// <summary>The next level copied while the won level's result shows: out of play until its load, dropped when another level loads.</summary>
public sealed class LevelAheadTests : IDisposable
{
    readonly GameFixture fx = new();
    Main main = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>Level "0" ends at z 40; the next levels run on to z 90, so something at z 60 belongs to them alone.</summary>
    void BuildScene(params string[] levelNames)
    {
        TestCourses.Register(TestCourses.Straight("0"));
        foreach (var name in levelNames)
            TestCourses.Register(TestCourses.Straight(name, goal: 80f));
        TestCourses.RegisterSkins();
        var ui = new GameObject("MainUi").AddComponent<MainUi>();
        ui.slider = new GameObject("Slider").AddComponent<Slider>();
        main = new GameObject("Main").AddComponent<Main>();
        main.levelNames = levelNames;
        main.mainUi = ui;
        main.systemService = new GameObject("SystemService").AddComponent<SystemService>();
    }

    /// <summary>
    /// The sync brings moved or newly activated transforms into the physics world before the query.
    /// The ray starts at y 10 and reaches down to y -10, so a floor near y 0 is hit.
    /// </summary>
    static bool FloorAt(float z)
    {
        Physics.SyncTransforms();
        return Physics.Raycast(new System.Numerics.Vector3(0f, 10f, z), -System.Numerics.Vector3.UnitY, 20f);
    }

    /// <summary>
    /// The first frames load level "0", which must exist before it can be completed. The copy then
    /// has to be ready within 100 frames.
    /// </summary>
    Level WinAndWaitForTheCopy()
    {
        fx.host.RunFrames(2);
        main.LevelComplete();
        Assert.True(fx.host.RunUntil(() => main.LevelAheadReady, 100), "the next level was not copied ahead");
        return main.levelAhead!;
    }

    [Fact]
    public void LevelAhead_StaysOutOfPlayUntilItsLoad_ThenIsTheLevelPlayed()
    {
        BuildScene("A");
        var ahead = WinAndWaitForTheCopy();
        // The played level is remembered now, since Main replaces its reference when the next
        // level loads.
        var played = main.level!;

        Assert.False(ahead.gameObject.activeInHierarchy);
        Assert.All(ahead.GetComponentsInChildren<Behaviour>(includeInactive: true), b => Assert.False(b.isActiveAndEnabled, b.name));
        Assert.Null(ahead.main);
        Assert.False(FloorAt(60f), "the copy's floor is in the physics world before its load");
        Assert.Same(played, main.level);

        int loadFrame = -1;
        Assert.True(fx.host.RunUntil(() => { loadFrame = Time.frameCount; return main.level != played; }, 300));
        Assert.Same(ahead, main.level);
        Assert.Null(main.levelAhead);
        Assert.True(ahead.gameObject.activeInHierarchy);
        Assert.Same(main, ahead.main);
        Assert.Equal("A", main.CurrentLevelName);
        Assert.True(FloorAt(60f), "the loaded level's floor is not in the physics world");
        // A level object converts to false once it is destroyed, so this checks its destruction
        // even though the reference is still held.
        Assert.False(played, "the won level outlived its successor's load");
        Assert.True(loadFrame > 0);
    }

    /// <summary>
    /// Each string names the test case and also selects the branch that makes the copy out of date.
    /// </summary>
    public static TheoryData<string> OtherLevels => new() { "index jumped", "file changed" };

    [Theory]
    [MemberData(nameof(OtherLevels))]
    public void LevelAhead_IsDropped_WhenAnotherLevelLoads(string why)
    {
        BuildScene("A", "B");
        var ahead = WinAndWaitForTheCopy();
        var built = Resources.Load<GameObject>("B");
        string expected = "B";
        if (why == "index jumped")
        {
            // The copy is of index 1 ("B"); the loop goes on to index 2 ("A") instead.
            main.levelIndex = 1;
            expected = "A";
        }
        else
        {
            // Registering "B" again with another goal leaves the name unchanged, so only the
            // identity of the level object can show that the old copy was not used.
            TestCourses.Register(TestCourses.Straight("B", goal: 50f));
        }

        Assert.True(fx.host.RunUntil(() => main.CurrentLevelName != "0", 300));
        // One more frame lets the destruction of the dropped copy take effect before it is
        // checked.
        fx.host.RunFrames(1);

        Assert.Equal(expected, main.CurrentLevelName);
        Assert.NotSame(ahead, main.level);
        Assert.False(ahead, "the dropped copy was not destroyed");
        Assert.Null(main.levelAhead);
        Assert.Equal(0, main.transform.Find("LevelAhead")!.childCount);
        Assert.True(main.level!.gameObject.activeInHierarchy);
        Assert.NotNull(built);
    }
}
