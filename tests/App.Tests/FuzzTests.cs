using System.Globalization;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.App.Tests;

/// <summary>
/// The real game scene on the headless host under a seeded storm of input: pointer presses, drags and releases on the
/// slider, the HUD buttons, the skin catalogue and anywhere; the secret tap code on the hidden grid (which opens the
/// debug menu, whose buttons the storm then hits); random keys; out-of-range slider values; time-scale changes; pauses.
/// Nothing may throw, and the saved record must parse whenever it is looked at.
/// </summary>
/// <remarks>
/// 30 000 frames by default; set GROWDASH_FUZZ_FRAMES (for example 100000) and GROWDASH_FUZZ_SEED for longer or other runs.
/// </remarks>
public sealed class FuzzTests : IDisposable
{
    const int DefaultFrames = 30_000;
    const int CheckEvery = 600;
    const float Width = 540f, Height = 960f;

    // Window-pixel centres of the hidden grid's cells (numbered as on a keypad) at the headless 540 x 960 screen.
    static readonly Dictionary<char, (float x, float y)> GridCells = new()
    {
        ['1'] = (90, 800),
        ['2'] = (270, 800),
        ['3'] = (450, 800),
        ['4'] = (90, 480),
        ['5'] = (270, 480),
        ['6'] = (450, 480),
        ['7'] = (90, 160),
        ['8'] = (270, 160),
        ['9'] = (450, 160),
    };

    static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    static readonly float[] TimeScales = [0.25f, 1f, 1f, 2f, 4f];

    readonly string folder = Directory.CreateTempSubdirectory("growdash-fuzz-").FullName;
    readonly List<string> exceptions = [];

    public void Dispose()
    {
        PlayerPrefs.CloseStore();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void GameScene_SurvivesASeededInputStorm_AndItsSaveRecordAlwaysParses()
    {
        var frames = Setting("GROWDASH_FUZZ_FRAMES", DefaultFrames);
        var seed = Setting("GROWDASH_FUZZ_SEED", 4242);
        var random = new System.Random(seed);
        File.WriteAllText(Path.Combine(folder, "testads.json"),
            """{"interstitialCountdownSeconds": 1, "rewardedCountdownSeconds": 1, "autoCloseSeconds": 2}""");

        using var host = new HeadlessHost(new HostOptions { seed = seed });
        Application.SetPersistentDataPath(folder);
        PlayerPrefs.OpenStore();
        Application.logMessageReceived += (message, stack, type) =>
        {
            // The debug menu's level button reports a level text that is not a whole number (here: the empty field)
            // as an exception by design: logged and sent, nothing stored.
            if (type == LogType.Exception && !stack.Contains("DebugMenuBase.OnClickLevel", StringComparison.Ordinal))
                exceptions.Add($"frame {Time.frameCount}: {message}\n{stack}");
        };
        GameSceneBuilder.Load(new LaunchOptions { Headless = true, DataDir = folder });

        var storm = new InputStorm(random);
        var mostLevelStarts = 0;
        var menuOpened = false;
        for (var frame = 1; frame <= frames; frame++)
        {
            storm.Step(frame);
            if (random.NextDouble() < 0.0005)
                Time.timeScale = TimeScales[random.Next(TimeScales.Length)];
            if (random.NextDouble() < 0.0003)
            {
                host.Pause(true);
                host.Pause(false);
            }
            host.RunFrames(1);
            Assert.True(exceptions.Count == 0, $"seed {seed}: {string.Join("\n", exceptions.Take(3))}");
            if (frame % CheckEvery == 0 || frame == frames)
            {
                AssertSavedRecordParses(seed, frame);
                // Sampled as it goes: the debug menu's reload button replaces the scene, hub and menu with it.
                var hub = Object.FindObjectOfType<Vantok.HyperCasual.SystemService>();
                mostLevelStarts = Math.Max(mostLevelStarts, hub?.LevelStarts ?? 0);
                menuOpened |= hub?.debugMenuPrefab == null || Object.FindObjectOfType<Vantok.DebugMenuBase>() != null;
            }
        }

        // The storm reached what it aims at: levels were started again and again, and the tap code opened the debug menu.
        Assert.True(mostLevelStarts > 1, $"seed {seed}: at most {mostLevelStarts} level starts in one scene");
        Assert.True(menuOpened, $"seed {seed}: the debug menu never opened");
    }

    /// <summary>prefs.json on disk parses, and so does the save record in it when there is one.</summary>
    void AssertSavedRecordParses(int seed, int frame)
    {
        var prefs = DurabilityPrefs.ReadFile(Path.Combine(folder, PlayerPrefs.FileName));
        Assert.True(prefs is not null, $"seed {seed} frame {frame}: nothing saved yet");
        // The debug menu's save button deletes every key; the record is back with the hub's next save.
        if (prefs.Text(DurabilityPrefs.SaveRecordKey) is null)
            return;
        try
        {
            prefs.Record();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            Assert.Fail($"seed {seed} frame {frame}: {e.Message}");
        }
    }

    static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;

    /// <summary>Pointer, key and slider events of one frame, drawn from the seeded generator.</summary>
    sealed class InputStorm(System.Random random)
    {
        bool pointerDown;
        int tapPhase;
        float x, y;
        readonly Queue<char> tapCode = new();
        readonly List<(int frame, KeyCode key)> heldKeys = [];

        public void Step(int frame)
        {
            foreach (var held in heldKeys.Where(h => h.frame <= frame).ToList())
            {
                Input.Inject.KeyUp(held.key);
                heldKeys.Remove(held);
            }
            if (random.NextDouble() < 0.01)
            {
                var key = Keys[random.Next(Keys.Length)];
                Input.Inject.KeyDown(key);
                heldKeys.Add((frame + random.Next(0, 30), key));
            }
            if (random.NextDouble() < 0.01)
                Input.Inject.Value(RunStarter.SliderInput, (float)(random.NextDouble() * 30 - 5));

            if (tapCode.Count == 0 && !pointerDown && random.NextDouble() < 0.002)
                foreach (var cell in "1397")
                    tapCode.Enqueue(cell);
            if (tapCode.Count > 0)
            {
                // One tap every three frames: down, up, then a frame with the pointer up.
                var (cx, cy) = GridCells[tapCode.Peek()];
                if (tapPhase == 0)
                {
                    Input.Inject.PointerDown(cx, cy);
                    pointerDown = true;
                }
                else if (tapPhase == 1)
                {
                    Input.Inject.PointerUp(cx, cy);
                    pointerDown = false;
                }
                else
                {
                    tapCode.Dequeue();
                }
                tapPhase = (tapPhase + 1) % 3;
                return;
            }

            if (!pointerDown)
            {
                if (random.NextDouble() < 0.15)
                {
                    (x, y) = Target();
                    Input.Inject.PointerDown(x, y);
                    pointerDown = true;
                }
                return;
            }
            var roll = random.NextDouble();
            if (roll < 0.15)
            {
                Input.Inject.PointerUp(x, y);
                pointerDown = false;
            }
            else if (roll < 0.75)
            {
                // Drags, now and then off the window.
                x += (float)(random.NextDouble() * 80 - 40);
                y += (float)(random.NextDouble() * 40 - 20);
                if (random.NextDouble() < 0.01)
                    x = random.Next(2) == 0 ? -50f : Width + 50f;
                Input.Inject.PointerMove(x, y);
            }
        }

        (float x, float y) Target()
        {
            var roll = random.NextDouble();
            if (roll < 0.4)
                return (Between(60, 480), Between(800, 870));      // the size slider
            if (roll < 0.55)
                return (Between(20, 180), Between(20, 180));       // skin button and the top-left HUD
            if (roll < 0.65)
                return (Between(380, 540), Between(0, 140));       // close buttons (skin view, ads, debug menu)
            if (roll < 0.8)
                return (Between(0, Width), Between(300, 700));     // the catalogue's row and popups
            return (Between(0, Width), Between(0, Height));
        }

        float Between(float low, float high) => (float)(low + random.NextDouble() * (high - low));
    }
}
