/*
 * Builds a fixed scene in code, with no random placement of the solid parts, so that runs can be
 * compared. Build sets the global render settings, then adds sun, course, walls, characters,
 * clouds and camera; solid parts go through Box, and Lit makes their materials. The lead character
 * ties the moving parts together: the clouds are its children and the camera rig targets it.
 * RenderBench and RenderBareBench both draw this scene, so a change here shifts both their
 * figures.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Bench;

/// <summary>
/// The busiest picture the game draws: a 200 m floating course, four walls of 250 blocks each with its own
/// material copy, two characters built from primitives, a warm sun, a gradient sky and drifting clouds.
/// </summary>
public static class RenderBenchScene
{
    /// <summary>
    /// Four walls of 25 x 10 blocks; keep it in step with the loop bounds in Build and Wall.
    /// </summary>
    public const int Blocks = 1000;

    /// <summary>
    /// Moves its object along +Z only; the character's parts follow as children.
    /// </summary>
    public sealed class Runner : Behaviour
    {
        /// <summary>
        /// Metres per second of game time; 0 keeps the character in place.
        /// </summary>
        public float speed = 8f;

        /// <summary>Runs the 200 m course again and again, like the level loop.</summary>
        protected override void Update()
        {
            var p = transform.position + new Vector3(0, 0, speed * Time.deltaTime);
            // Subtracting instead of resetting to 0 keeps the overshoot, so 190.05 becomes 0.05
            // and the pace stays even. The jump comes 10 m before the course ends at z = 200.
            if (p.Z > 190f) p.Z -= 190f;
            transform.position = p;
        }
    }

    /// <summary>Builds the scene into the active scene; returns the camera rig's target (the leading character).</summary>
    public static Transform Build(bool still = false)
    {
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.52f, 0.56f, 0.72f);
        RenderSettings.ambientGroundColor = new Color(0.42f, 0.4f, 0.5f);
        var sky = new Material(Shader.Find("Skybox/Gradient")!) { name = "Sky Sunrise" };
        sky.SetColor("_Color1", new Color(1f, 0.72f, 0.58f));
        sky.SetColor("_Color2", new Color(0.72f, 0.64f, 0.92f));
        RenderSettings.skybox = sky;
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.8f, 0.7f, 0.9f);
        RenderSettings.fogStartDistance = 70f;
        RenderSettings.fogEndDistance = 180f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        // The call takes radians in the order yaw, pitch, roll: here 35, 50 and 0 degrees.
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 180f * 35f, MathF.PI / 180f * 50f, 0);
        sun.color = new Color(1f, 0.93f, 0.8f);
        sun.intensity = 0.75f;
        sun.shadowStrength = 0.8f;

        Course();
        // Puts the walls at z = 30, 70, 110 and 150, across the runners' path.
        for (int w = 0; w < 4; w++) Wall(new Vector3(0, 0, 30 + w * 40));
        // The lead starts 2 m behind the other character but runs 0.5 m/s faster, so it draws
        // level after 4 s, or 240 frames. With still set both speeds are 0, while the cloud system
        // is set up as usual.
        var lead = Character(new Vector3(-1.2f, 0, 4), new Color(0.3f, 0.6f, 1f), still ? 0f : 8f);
        Character(new Vector3(1.4f, 0, 6), new Color(1f, 0.4f, 0.55f), still ? 0f : 7.5f);
        Clouds(lead);

        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.fieldOfView = 60;
        // Lies past the fog's end distance of 180, so distant geometry reaches full fog before the
        // far plane cuts it off.
        camera.farClipPlane = 220;
        var rig = camera.gameObject.AddComponent<CameraFollow>();
        rig.target = lead;
        rig.offset = new Vector3(1.2f, 7.5f, -9f);
        rig.lookAtOffset = new Vector3(1.2f, 0, 6f);
        return lead;
    }

    /// <summary>
    /// Position and scale are local to the parent, or world values without one. Boxes of one
    /// primitive type take their mesh from the same PrimitiveMeshes entry.
    /// </summary>
    static MeshRenderer Box(string name, Vector3 position, Vector3 scale, Material material, Transform? parent = null, PrimitiveType type = PrimitiveType.Cube)
    {
        var go = new GameObject(name);
        // Parented first, so that the position and scale set below are read in the parent's space.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(type);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Each call makes a new material, so callers keep the result to share it: Course covers its 60
    /// boxes with three.
    /// </summary>
    static Material Lit(Color c) => new(Shader.standard) { color = c };

    static void Course()
    {
        var tileA = Lit(new Color(0.97f, 0.95f, 0.92f));
        var tileB = Lit(new Color(0.93f, 0.9f, 0.96f));
        var edge = Lit(new Color(0.7f, 0.66f, 0.78f));
        for (int i = 0; i < 20; i++)
        {
            // Centres of 10 m tiles laid end to end: i = 0 covers z 0 to 10 and i = 19 covers 190
            // to 200. The tile's top face lies at y = 0.
            float z = i * 10f + 5f;
            Box("Tile", new Vector3(0, -0.25f, z), new Vector3(8f, 0.5f, 10f), i % 2 == 0 ? tileA : tileB);
            // The tile ends at x = 4 and the edge spans 4.0 to 4.2, so they meet without overlap;
            // the edge rises 0.1 m above the floor.
            Box("Edge", new Vector3(-4.1f, -0.2f, z), new Vector3(0.2f, 0.6f, 10f), edge);
            Box("Edge", new Vector3(4.1f, -0.2f, z), new Vector3(0.2f, 0.6f, 10f), edge);
        }
    }

    /// <summary>25 x 10 blocks of 0.3 m, each with its own material copy (as a picture wall makes them).</summary>
    static void Wall(Vector3 at)
    {
        var shared = Lit(Color.white);
        var root = new GameObject("Wall").transform;
        root.position = at;
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 25; x++)
            {
                // Spacing equals block size, so neighbours touch. Columns run from x = -3.6 to
                // 3.6, and the lowest row is centred at 0.15 to rest on the floor.
                var r = Box("Block", new Vector3(-3.6f + x * 0.3f, 0.15f + y * 0.3f, 0), new Vector3(0.3f), shared, root);
                // Shifts the sine from -1..1 to 0..1 for the blend; depending only on x and y, it
                // gives the same colours each run.
                float t = (MathF.Sin(x * 0.7f + y * 1.3f) + 1f) * 0.5f;
                var c = Color.Lerp(new Color(1f, 0.45f, 0.2f), new Color(1f, 0.78f, 0.3f), t);
                // Reading material gives this renderer its own copy. Colouring sharedMaterial
                // instead would recolour the whole wall and lose the per-block materials the scene
                // is meant to exercise.
                var m = r.material;
                m.color = c;
                m.SetColor("_EmissionColor", c * 0.15f);
            }
    }

    /// <summary>
    /// The root stands at floor level and carries the Runner; the seven parts hang below it with
    /// local offsets, so moving the root moves them all.
    /// </summary>
    static Transform Character(Vector3 at, Color color, float speed)
    {
        var go = new GameObject("Character");
        go.transform.position = at;
        go.AddComponent<Runner>().speed = speed;
        var body = Lit(color);
        var skin = Lit(new Color(1f, 0.86f, 0.74f));
        var dark = Lit(new Color(0.25f, 0.25f, 0.35f));
        var t = go.transform;
        Box("Body", new Vector3(0, 1.0f, 0), new Vector3(0.8f, 0.45f, 0.6f), body, t, PrimitiveType.Capsule);
        Box("Head", new Vector3(0, 1.85f, 0), new Vector3(0.75f), skin, t, PrimitiveType.Sphere);
        Box("Cap", new Vector3(0, 2.2f, 0), new Vector3(0.7f, 0.12f, 0.7f), body, t, PrimitiveType.Cylinder);
        Box("ArmL", new Vector3(-0.5f, 1.05f, 0), new Vector3(0.2f, 0.35f, 0.2f), body, t, PrimitiveType.Capsule);
        Box("ArmR", new Vector3(0.5f, 1.05f, 0), new Vector3(0.2f, 0.35f, 0.2f), body, t, PrimitiveType.Capsule);
        Box("LegL", new Vector3(-0.2f, 0.3f, 0), new Vector3(0.25f, 0.3f, 0.25f), dark, t, PrimitiveType.Capsule);
        Box("LegR", new Vector3(0.2f, 0.3f, 0), new Vector3(0.25f, 0.3f, 0.25f), dark, t, PrimitiveType.Capsule);
        return t;
    }

    static void Clouds(Transform follow)
    {
        var go = new GameObject("Clouds");
        // Keeps the offset below relative to the character, so the emitter stays 6 m under and 30
        // m ahead of it.
        go.transform.SetParent(follow, false);
        go.transform.localPosition = new Vector3(0, -6f, 30f);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = true;
        // At 6 particles a second living 10 to 14 s, about 72 are alive at once. Prewarming starts
        // with that population, so the load does not build up during the measurement.
        main.prewarm = true;
        main.duration = 10f;
        main.startLifetime = new MinMaxCurve(10f, 14f);
        main.startSpeed = new MinMaxCurve(0.3f, 0.8f);
        main.startSize = new MinMaxCurve(8f, 16f);
        main.startColor = new Color(1f, 1f, 1f, 0.55f);
        // Particles already emitted stay behind in the world while the emitter travels on with the
        // runner.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 6f;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(60f, 4f, 60f);
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        var cloud = new Material(Shader.Find("Particles/Unlit")!) { name = "Cloud" };
        cloud.SetColor("_EmissionColor", new Color(0.25f, 0.15f, 0.12f));
        renderer.sharedMaterial = cloud;
    }
}
