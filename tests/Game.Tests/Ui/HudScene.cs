using GrowDash.Game.Tests.Flow;
using GrowDash.TestSupport.Fakes;

namespace GrowDash.Game.Tests.Ui;

/// <summary>The whole game scene over two straight test courses, with a fake ad SDK and plain skins.</summary>
public static class HudScene
{
    public static GameSceneParts Build(IReadOnlyList<SkinCatalogue.Entry>? catalogue = null, int skins = 12)
    {
        TestCourses.Register(TestCourses.Straight("0"));
        TestCourses.Register(TestCourses.Straight("A"));
        TestCourses.RegisterSkins(skins);
        return GameScene.Build(new GameSceneOptions
        {
            levelNames = new List<string> { "A" },
            catalogue = catalogue,
            adSdk = new AdMediationSdkFake(),
        });
    }
}
