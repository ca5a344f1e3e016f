using GrowDash.Game.Tests.Flow;
using GrowDash.TestSupport.Fakes;

namespace GrowDash.Game.Tests.Ui;

/// <summary>The whole game scene over two straight test courses, with plain skins and a fake ad SDK unless given another.</summary>
public static class HudScene
{
    public static GameSceneParts Build(IReadOnlyList<SkinUnlocks.Entry>? catalogue = null, int skins = 12,
        GrowDash.Platform.Ads.IAdMediationSdk? ads = null)
    {
        TestCourses.Register(TestCourses.Straight("0"));
        TestCourses.Register(TestCourses.Straight("A"));
        TestCourses.RegisterSkins(skins);
        return GameScene.Build(new GameSceneOptions
        {
            levelNames = new List<string> { "A" },
            catalogue = catalogue,
            adSdk = ads ?? new AdMediationSdkFake(),
        });
    }
}
