/*
 * Draws a fixed scene through the engine's render loop and leaves a picture plus a list of points
 * to check in it. Run opens the window, has Build make the scene and its camera, steps 20 frames
 * and saves the last one; Probes then projects chosen world points through that same camera. Build
 * and Probes share the sky colours, the sun direction and the cloud position, but Probes repeats
 * the block positions as literals, so moving a block means moving its probes too.
 */
using System.Globalization;
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace GrowDash.Bench;

/// <summary>
/// A still, lit and shadowed cube field under a gradient sky, drawn in a real window and saved as
/// <c>DIR/look.png</c>, with <c>DIR/probes.txt</c> naming pixels worth checking ("name x y r g b", expected
/// colour in 0–255 where one is known, else -1): the end-to-end rendering test reads both. A soft cloud sprite
/// hangs behind the pillar's top, half over the sky. <c>--msaa N</c> draws it with N samples a pixel.
/// <c>render-look --out DIR [--msaa N]</c>
/// </summary>
public sealed class RenderLookBench : IBench
{
    public static readonly Color SkyTop = new(0.3f, 0.55f, 0.95f);
    public static readonly Color SkyBottom = new(1f, 0.82f, 0.66f);
    /// <summary>
    /// Must keep a negative Y: Probes divides by -Y to find where the pillar's shadow meets the
    /// ground.
    /// </summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.6f, -0.7f, 0.4f));

    public string Name => "render-look";

    public int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--out");
        // A missing folder ends the run with code 2 before any window opens.
        if (at < 0 || at + 1 >= args.Length)
        {
            Console.Error.WriteLine("usage: render-look --out DIR [--msaa N]");
            return 2;
        }
        var folder = Directory.CreateDirectory(args[at + 1]).FullName;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, "render look");
        try
        {
            int msaaAt = Array.IndexOf(args, "--msaa");
            // Without a value after the switch the current pipeline asset stays; a value that is
            // no integer throws, and the finally still closes the window.
            if (msaaAt >= 0 && msaaAt + 1 < args.Length)
                GraphicsSettings.renderPipelineAsset = new RenderPipelineAsset("look", 1024, int.Parse(args[msaaAt + 1], CultureInfo.InvariantCulture));
            var camera = Build();
            var loop = host.engineLoop;
            for (int f = 0; f < 20; f++)
            {
                // A fixed step makes the 20 frames a third of a second of game time, however long
                // they take to draw.
                loop.RunUntilRender(1f / 60f);
                Raylib.BeginDrawing();
                loop.Render();
                if (f == 19)
                {
                    // Read before EndDrawing, which swaps the buffers; after the swap the back
                    // buffer need not hold this frame.
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, Path.Combine(folder, "look.png"));
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
                loop.EndFrame();
            }
            // Probes is a lazy iterator that runs only while WriteAllLines enumerates it, so the
            // camera and the window must still be alive here.
            File.WriteAllLines(Path.Combine(folder, "probes.txt"), Probes(camera));
            // Disposed while the window and its graphics context still exist: the using
            // declaration gets its turn only after the finally has closed the window.
            host.Dispose();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static Camera Build()
    {
        var sky = new Material(Shader.Find("Skybox/Gradient")!);
        sky.SetColor("_Color1", SkyTop);
        sky.SetColor("_Color2", SkyBottom);
        // The sky-bottom probe accepts only rays whose direction Y is at most 0.04, under this
        // value; lowering it means changing that limit as well.
        sky.SetFloat("_Low", 0.05f);
        sky.SetFloat("_High", 0.25f);
        RenderSettings.skybox = sky;
        RenderSettings.ambientSkyColor = new Color(0.45f, 0.5f, 0.65f);
        RenderSettings.ambientGroundColor = new Color(0.4f, 0.4f, 0.5f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.forward = SunDirection;
        sun.intensity = 0.8f;

        // The ground's top face lies at y = 0 (-0.25 plus half of 0.5), the height the shadow and
        // lit probes assume.
        Block(new Vector3(0, -0.25f, 4), new Vector3(10, 0.5f, 12), new Color(0.95f, 0.93f, 0.9f));
        Block(new Vector3(0, 1.5f, 4), new Vector3(1, 3, 1), new Color(0.9f, 0.9f, 0.9f));
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 4; y++)
                Block(new Vector3(-1.75f + x * 0.5f, 0.25f + y * 0.5f, 8.5f), new Vector3(0.5f), Color.HSVToRGB((x + y * 2) / 14f, 0.55f, 1f));
        Block(new Vector3(1.9f, 0.5f, 1.5f), Vector3.One, Color.red);
        Block(new Vector3(-1.9f, 0.5f, 1.5f), Vector3.One, Color.blue);

        Cloud(CloudPosition);

        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 3.2f, -5.5f);
        camera.transform.LookAt(new Vector3(0, 0.8f, 4));
        return camera;
    }

    static readonly Vector3 CloudPosition = new(0.7f, 3.3f, 7f);

    /// <summary>
    /// Emits a single particle that has no speed and a 100 s lifetime, so it neither drifts nor
    /// expires during the third of a second the scene runs.
    /// </summary>
    static void Cloud(Vector3 position)
    {
        var go = new GameObject("Cloud");
        go.transform.position = position;
        var ps = go.AddComponent<ParticleSystem>();
        ps.shape.enabled = false;
        var main = ps.main;
        main.startSpeed = 0f;
        main.startLifetime = 100f;
        main.startSize = 3f;
        main.startColor = new Color(1f, 1f, 1f, 0.8f);
        go.AddComponent<ParticleSystemRenderer>();
        ps.Emit(1);
    }

    /// <summary>
    /// Each block gets a material of its own for its colour, while the cube mesh is shared.
    /// </summary>
    static void Block(Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject("Block");
        go.transform.position = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.standard) { color = color };
    }

    static IEnumerable<string> Probes(Camera camera)
    {
        // Formats one probe, cutting the screen position down to whole pixels. An expected
        // SkyBottom gives "255 209 168"; no expected colour gives "-1 -1 -1".
        string Line(string name, Vector3 screen, Color? expected = null)
        {
            var c = expected is { } e ? (Color32)e : new Color32(0, 0, 0, 0);
            return string.Create(CultureInfo.InvariantCulture,
                $"{name} {(int)screen.X} {(int)screen.Y} {(expected is null ? -1 : c.r)} {(expected is null ? -1 : c.g)} {(expected is null ? -1 : c.b)}");
        }

        // ground points in the pillar's shadow and in full sun, same material
        var pillarPoint = new Vector3(0, 1.6f, 4);
        // Follows the sunlight from a point inside the pillar down to y = 0: from (0, 1.6, 4) it
        // lands near (1.37, 0, 4.91), clear of the pillar's own footprint.
        var shadowed = pillarPoint + SunDirection * (pillarPoint.Y / -SunDirection.Y);
        yield return Line("shadow", camera.WorldToScreenPoint(shadowed));
        yield return Line("lit", camera.WorldToScreenPoint(new Vector3(-3.5f, 0, 6f)));
        // The red and blue probes sit on the front faces: centre z 1.5 less half a unit is 1.
        yield return Line("right-red", camera.WorldToScreenPoint(new Vector3(1.9f, 0.5f, 1f)));
        yield return Line("left-blue", camera.WorldToScreenPoint(new Vector3(-1.9f, 0.5f, 1f)));
        yield return Line("sky-top", new Vector3(Screen.width / 2f, 4, 0), SkyTop);
        yield return Line("cloud", camera.WorldToScreenPoint(CloudPosition));
        // the pillar's sunlit front, where the cloud hangs behind it and well below the cloud
        yield return Line("pillar-top", camera.WorldToScreenPoint(new Vector3(0, 2.8f, 3.5f)));
        // Carried on to the cloud's depth, the sight line through this point passes at about y =
        // 0.4, under the cloud's lower edge near 1.8; the one through pillar-top passes at about
        // 2.6, within it.
        yield return Line("pillar-low", camera.WorldToScreenPoint(new Vector3(0, 1.2f, 3.5f)));
        // a pixel at the left edge just above the horizon: below the band, so the pure bottom colour
        for (int y = Screen.height / 2; y > 0; y--)
        {
            // Screen y grows downwards and the camera looks down, so the scan climbs from
            // mid-screen towards the horizon. It skips rays under 0.01 and takes the first one up
            // to 0.04; if a step jumps past that range, no sky-bottom line is written.
            var ray = camera.ScreenPointToRay(new Vector2(3, y));
            if (ray.direction.Y < 0.01f) continue;
            if (ray.direction.Y > 0.04f) break;
            yield return Line("sky-bottom", new Vector3(3, y, 0), SkyBottom);
            break;
        }
    }
}
