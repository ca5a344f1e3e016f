/// <summary>The world around the course: camera rig, sun, sky themes and clouds.</summary>
public static partial class GameScene
{
    /// <summary>The sky themes, top colour then bottom colour, played in this order level after level.</summary>
    public static readonly (string name, Color top, Color bottom)[] SkyThemes =
    {
        ("Noon", new Color(0.30f, 0.74f, 1.00f), new Color(0.82f, 0.93f, 1.00f)),
        ("Sunrise", new Color(1.00f, 0.70f, 0.55f), new Color(0.80f, 0.72f, 0.96f)),
        ("Mint", new Color(0.38f, 0.88f, 0.84f), new Color(1.00f, 0.97f, 0.86f)),
        ("Sunset", new Color(1.00f, 0.50f, 0.42f), new Color(0.56f, 0.40f, 0.82f)),
        ("Night", new Color(0.17f, 0.18f, 0.45f), new Color(0.18f, 0.52f, 0.58f)),
    };

    /// <summary>
    /// Fills in the camera, runnerCamera, sun and sceneSetting fields of parts. parts.main must
    /// already be set, because the camera rig takes it here, and Build hands sceneSetting to Main
    /// only after this returns.
    /// </summary>
    static void BuildWorld(GameSceneParts parts)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 400f;
        camera.clearFlags = CameraClearFlags.Skybox;
        cameraObject.transform.position = new Vector3(0f, 5f, -7f);
        // System.Numerics wants radians, in the order yaw, pitch, roll. A positive pitch looks
        // down: from height 5 and z -7, the centre of the view meets y = 0 about 8.7 units ahead,
        // near z 1.7.
        cameraObject.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, 30f * Mathf.Deg2Rad, 0f);
        var skybox = cameraObject.AddComponent<Skybox>();
        cameraObject.AddComponent<PhysicsRaycaster>();
        var rig = cameraObject.AddComponent<RunnerCamera>();
        rig.main = parts.main;
        parts.camera = camera;
        parts.runnerCamera = rig;

        // Warm sun from the upper left; a cool ambient term so shadows are tinted, never black.
        var sunObject = new GameObject("Directional Light");
        sunObject.transform.rotation = Quaternion.CreateFromYawPitchRoll(35f * Mathf.Deg2Rad, 50f * Mathf.Deg2Rad, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.84f);
        // sun + ambient come to about 1 on the track's top faces, so the pastel tiles keep their colours
        sun.intensity = 0.8f;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.55f;
        RenderSettings.sun = sun;
        RenderSettings.ambientMode = AmbientMode.Flat;
        // Flat ambient reaches faces the sun misses. A level top face gets 0.8 × sin 50°, about
        // 0.61, from the sun; with 0.42 ambient its red comes to about 1.03. Change the sun's
        // pitch, its intensity and this colour together.
        RenderSettings.ambientLight = new Color(0.42f, 0.46f, 0.60f);
        parts.sun = sun;

        var materials = new List<Material>();
        foreach (var (name, top, bottom) in SkyThemes)
        {
            // One material per theme, added in table order, so an index into this list is also an
            // index into SkyThemes.
            var sky = new Material(Shader.Find("Skybox/Gradient")!) { name = "Sky " + name };
            sky.SetColor("_Color1", top);
            sky.SetColor("_Color2", bottom);
            materials.Add(sky);
        }
        // The scene opens on the first theme, so SkyThemes must have at least one entry or this
        // throws.
        skybox.material = materials[0];

        var clouds = BuildClouds(cameraObject.transform);
        var setting = new GameObject("SceneSetting").AddComponent<SceneSetting>();
        setting.skybox = skybox;
        setting.clouds = clouds;
        setting.skyBoxMaterials = materials;
        parts.sceneSetting = setting;
    }

    /// <summary>Soft cloud billboards drifting below and ahead of the camera; the course floats above them.</summary>
    static ParticleSystem BuildClouds(Transform cameraRig)
    {
        var cloudObject = new GameObject("Clouds");
        // Kept inactive until all settings are in, so that play-on-awake and prewarm start from
        // the values below and not from the defaults.
        cloudObject.SetActive(false);
        cloudObject.transform.SetParent(cameraRig, false);
        // The offset is in the camera's tilted frame. With the starting 30 degree pitch it puts
        // the emitter about 35 units below the camera and 32 ahead of it in world terms.
        cloudObject.transform.localPosition = new Vector3(0f, -14f, 45f);
        var clouds = cloudObject.AddComponent<ParticleSystem>();
        var renderer = cloudObject.AddComponent<ParticleSystemRenderer>();
        renderer.material.color = new Color(1f, 1f, 1f, 0.8f);
        renderer.material.SetColor("_EmissionColor", new Color(0.2f, 0.2f, 0.25f));

        var main = clouds.main;
        main.loop = true;
        main.prewarm = true;
        main.playOnAwake = true;
        main.startLifetime = 14f;
        main.startSpeed = 0.6f;
        main.startSize = new MinMaxCurve(7f, 14f);
        main.startColor = new Color(1f, 1f, 1f, 0.85f);
        // At 7 clouds a second living 14 seconds, about 98 are alive at once, so this cap does not
        // cut emission. Raise it along with the rate or the lifetime.
        main.maxParticles = 120;
        // The emitter travels with the camera, but clouds already emitted stay where they are in
        // the world, so the runner moves past them.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        clouds.emission.rateOverTime = 7f;
        clouds.shape.shapeType = ParticleSystemShapeType.Box;
        clouds.shape.scale = new Vector3(70f, 6f, 90f);
        clouds.colorOverLifetime.enabled = true;
        clouds.colorOverLifetime.color = new MinMaxGradient(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f));
        cloudObject.SetActive(true);
        return clouds;
    }
}
