using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash;

/// <summary>
/// Assembles the game scene: every object, component and reference the game needs, wired in one place.
/// For now a test scene (a lit, slowly turning cube on a plane, a camera and a sun) until the game's own objects arrive.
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

    /// <summary>Turns its object about the vertical axis (degrees per second).</summary>
    public sealed class Spin : Behaviour
    {
        public float degreesPerSecond = 30f;

        protected override void Update() =>
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Mathf.Deg2Rad * degreesPerSecond * Time.deltaTime) * transform.rotation;
    }

    static void Build(Scene scene, LaunchOptions options)
    {
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.55f, 0.62f, 0.78f);
        RenderSettings.ambientGroundColor = new Color(0.35f, 0.38f, 0.32f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(Mathf.Deg2Rad * 30f, Mathf.Deg2Rad * 50f, 0f);
        sun.intensity = 1f;

        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.53f, 0.75f, 0.92f);
        camera.fieldOfView = 50f;
        camera.transform.position = new Vector3(0f, 3.5f, -7f);
        camera.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, Mathf.Deg2Rad * 22f, 0f);

        Solid("Ground", PrimitiveType.Plane, Vector3.Zero, new Vector3(4f, 1f, 4f), new Color(0.42f, 0.72f, 0.42f));
        var cube = Solid("Cube", PrimitiveType.Cube, new Vector3(0f, 0.5f, 0f), Vector3.One, new Color(0.92f, 0.47f, 0.24f));
        cube.AddComponent<Spin>();
    }

    static GameObject Solid(string name, PrimitiveType shape, Vector3 position, Vector3 scale, Color colour)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(shape);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.standard) { name = name, color = colour };
        return go;
    }
}
