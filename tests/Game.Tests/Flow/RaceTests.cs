using System.Numerics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.UI;
using GrowDash.TestSupport.Fakes;

namespace GrowDash.Game.Tests.Flow;

/// <summary>A race level of the whole game scene, with the shipped skins: how the rival looks, ends its race and is marked.</summary>
public sealed class RaceTests : IDisposable
{
    readonly GameFixture fx = new(frameTime: 0.02f);
    GameSceneParts scene = null!;

    public void Dispose() => fx.Dispose();

    Level level => scene.main.level!;
    Com rival => level.com!;

    /// <summary>Level index 1 plays course "R" (index 0 is always "0"), a race unless <paramref name="race"/> is false.</summary>
    void Play(bool race = true, int wornSkin = 0)
    {
        PlayerPrefs.SetInt(Main.levelIndexKey, 1);
        PlayerPrefs.SetInt(Main.CurrentSkinIdKey, wornSkin);
        TestCourses.Register(TestCourses.Straight("0"));
        TestCourses.Register(TestCourses.Straight("R", goal: 12f, race: race));
        SkinLibrary.RegisterAll();
        scene = GameScene.Build(new GameSceneOptions { levelNames = new List<string> { "R" }, adSdk = new AdMediationSdkFake() });
        fx.host.RunFrames(2);
    }

    static string SkinOf(Player runner) => runner.currentSkin!.name;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void RaceLevel_DressesTheRivalInAnotherSkinThanTheRunners_WithTheSharedAnimator(int worn)
    {
        Play(wornSkin: worn);

        Assert.StartsWith("Skin_" + worn, SkinOf(level.player!));
        Assert.StartsWith("Skin_" + SkinCatalog.RivalSkinFor(worn), SkinOf(rival));
        Assert.NotEqual(worn, SkinCatalog.RivalSkinFor(worn));
        Assert.Same(rival.currentSkin!.GetComponent<Animator>(), rival.animator);
        Assert.Same(SkinAnimations.Controller, rival.animator!.runtimeAnimatorController);
    }

    [Fact]
    public void WearingTheRivalsSkin_FromTheCatalogue_DressesTheRivalInAnother()
    {
        Play();
        int rivals = SkinCatalog.RivalSkinFor(0);
        scene.main.SkinSelectAndClose(rivals);
        fx.host.RunFrames(1);

        Assert.StartsWith("Skin_" + rivals, SkinOf(level.player!));
        Assert.StartsWith("Skin_" + SkinCatalog.RivalSkinFor(rivals), SkinOf(rival));
    }

    [Fact]
    public void RivalArrivingFirst_StopsOnTheLine_AndPlaysWin()
    {
        Play();
        level.player!.runSpeed = 0f;
        scene.main.RunStart();
        Assert.True(fx.host.RunUntil(() => level.ComCompleted, 600), "the rival never arrived");
        fx.host.RunFrames(30);

        Assert.Equal("Win", rival.EndState);
        Assert.True(rival.animator!.GetCurrentAnimatorStateInfo(0).IsName("Win"));
        Assert.False(rival.IsRunning);
        Assert.InRange(rival.rigidBody!.velocity.Z, -0.5f, 0.5f);
        Assert.Single(fx.log, e => e.message == Com.EndLogPrefix + "Win");
        Assert.False(level.Completed || level.Dead);
    }

    [Fact]
    public void RunnerWinningTheRace_StopsTheRivalWhereItIs_AndItPlaysLose()
    {
        Play();
        rival.runSpeed = 0f;
        scene.main.RunStart();
        Assert.True(fx.host.RunUntil(() => level.Completed, 600), "the runner never arrived");
        var stoppedAt = rival.transform.position.Z;
        fx.host.RunFrames(30);

        Assert.Equal("Lose", rival.EndState);
        Assert.True(rival.animator!.GetCurrentAnimatorStateInfo(0).IsName("Lose"));
        Assert.False(rival.IsRunning);
        Assert.Equal(stoppedAt, rival.transform.position.Z, 1);
        Assert.False(level.ComCompleted);
        Assert.Single(fx.log, e => e.message == Com.EndLogPrefix + "Lose");
    }

    [Fact]
    public void RivalTag_FloatsOverTheRivalsHead_WhileTheRaceRuns()
    {
        Play();
        scene.main.RunStart();
        fx.host.RunFrames(40);

        var tag = scene.rivalTag;
        Assert.True(tag.Shown);
        var feet = scene.camera.WorldToScreenPoint(rival.transform.position);
        var at = tag.marker!.transform.position;
        // Canvas space has its origin at the bottom left, camera screen points at the top left.
        // Seen from above, upright lines lean out from the middle of the picture: the head is a little off the feet.
        Assert.InRange(at.X, feet.X - 40f, feet.X + 40f);
        Assert.True(at.Y > Screen.height - feet.Y + 10f, $"the tag (y {at.Y}) is not above the rival's feet (y {Screen.height - feet.Y})");
        Assert.Equal("VS", tag.marker.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void RivalTag_IsHidden_OnALevelWithoutARace()
    {
        Play(race: false);
        scene.main.RunStart();
        fx.host.RunFrames(10);
        Assert.False(scene.rivalTag.Shown);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 15f)]   // near: halfway between the two
    [InlineData(10f, 0f, 5f)]     // a rival behind is framed too
    [InlineData(10f, 30f, 15f)]   // 20 apart: halfway between both and the runner alone
    [InlineData(10f, 50f, 10f)]   // far ahead: the runner alone
    [InlineData(40f, 5f, 40f)]    // far behind: the runner alone
    public void RaceView_FramesBothRunnersWhileNear_AndTheRunnerAloneWhenFarApart(float playerZ, float rivalZ, float focusZ)
    {
        var rig = new GameObject("Camera").AddComponent<RunnerCamera>();
        Assert.Equal(focusZ, rig.RaceFocusZ(playerZ, rivalZ), 3);
    }

    [Theory]
    [InlineData(1f, 14f, 0f, 14f)]     // a big rival right beside: room for the rival
    [InlineData(1f, 14f, 20f, 7.5f)]   // 20 apart: halfway to the runner's own
    [InlineData(1f, 14f, 40f, 1f)]     // far apart: the runner's own
    [InlineData(10f, 2f, 0f, 10f)]     // a smaller rival changes nothing
    public void RaceView_MakesRoomForABigRival_WhileItIsNear(float playerScale, float rivalScale, float gap, float expected)
    {
        var rig = new GameObject("Camera").AddComponent<RunnerCamera>();
        var rival = new GameObject("Rival").AddComponent<Com>();
        rival.body = new GameObject("Body").transform;
        rival.body.localScale = new Vector3(rivalScale);
        rival.transform.position = new Vector3(0f, 0f, gap);
        Assert.Equal(expected, rig.RaceScale(playerScale, rival, 0f), 3);
    }
}
