using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash;

/// <summary>
/// Assembles the game scene: every object, component and reference the game needs, wired in one place.
/// For now a test scene (a cube on a plane, a camera and a light) until the game's own objects arrive.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "Game";

    /// <summary>Registers the game scene with <see cref="SceneManager"/> and loads it at once.</summary>
    public static Scene Load(LaunchOptions options)
    {
        SceneManager.Register(SceneName, scene => Build(scene, options));
        return SceneManager.LoadSceneNow(SceneName);
    }

    static void Build(Scene scene, LaunchOptions options)
    {
        var ground = new GameObject("Ground");
        ground.transform.localScale = new System.Numerics.Vector3(10f, 1f, 10f);

        var cube = new GameObject("Cube");
        cube.transform.position = new System.Numerics.Vector3(0f, 0.5f, 0f);

        // Temporary picture for the window until the scene renderer draws these objects.
        scene.GetModule<TestPatternModule>();
    }
}
