/*
 * Exercises loading, failing, unloading and reloading of audio clips through Resources, using real
 * files in a temporary content root. The constructor writes one valid WAV, one broken WAV and one
 * text file, then starts recording log messages. Asynchronous requests finish only when the
 * headless host runs a frame, so those tests request, run one frame and then look at the result.
 * The synchronous tests follow a clip's load state through unloading and playing.
 */
using GrowDash.Engine.Audio;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Tests.Audio;

public sealed class ClipLoadingTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("clips").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// content root is set and the log handler is added.
    /// </summary>
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly List<(string message, LogType type)> log = new();

    public ClipLoadingTests()
    {
        Resources.contentRoot = root;
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        // 4410 mono samples at 44100 Hz last 4410 / 44100 = 0.1 s, the clip length asserted below.
        var samples = new float[4410];
        File.WriteAllBytes(Path.Combine(root, "sounds", "Goal.wav"), WavEncoder.Encode16(samples, 1, 44100));
        // Starts with the RIFF letters but has no valid header after them, so the failure has to
        // come from parsing the content, not from a missing file.
        File.WriteAllText(Path.Combine(root, "sounds", "Broken.wav"), "RIFF but not really");
        File.WriteAllText(Path.Combine(root, "sounds", "Notes.txt"), "not audio");
        Application.logMessageReceived += (message, _, type) => log.Add((message, type));
    }

    public void Dispose()
    {
        // The host goes first, so the content folder is deleted only after the engine has shut
        // down.
        host.Dispose();
        Directory.Delete(root, true);
    }

    [Fact]
    public void LoadAsync_CompletesOnALaterFrame_WithTheDecodedClip()
    {
        var request = Resources.LoadAsync("sounds/Goal");
        Assert.False(request.isDone);

        host.RunFrames(1);

        Assert.True(request.isDone);
        var clip = Assert.IsType<AudioClip>(request.asset);
        Assert.Equal("Goal", clip.name);
        Assert.Equal(0.1f, clip.length, 5);
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
    }

    /// <summary>
    /// A missing or broken file still completes the request, with a null asset, so waiting code
    /// does not hang. A text file loads as its own asset type.
    /// </summary>
    [Theory]
    [InlineData("sounds/Missing", null)]
    [InlineData("sounds/Broken", null)]
    [InlineData("sounds/Notes", typeof(TextAsset))]
    public void LoadAsync_OfSomethingThatIsNoClip_CompletesWithoutAClip(string path, Type? assetType)
    {
        var request = Resources.LoadAsync(path);

        host.RunFrames(1);

        Assert.True(request.isDone);
        Assert.Equal(assetType, request.asset?.GetType());
    }

    [Fact]
    public void LoadAsync_OfABrokenFile_LogsTheFileAndReason()
    {
        Resources.LoadAsync("sounds/Broken");

        host.RunFrames(1);

        // The pattern "Error or Exception" binds tighter than &&, so both message checks apply to
        // either log type.
        Assert.Contains(log, e => e.type is LogType.Error or LogType.Exception && e.message.Contains("Broken.wav") && e.message.Contains("RIFF/WAVE"));
    }

    [Fact]
    public void UnloadAsset_FreesTheSamples_AndTheNextLoadReadsTheFileAgain()
    {
        var first = Resources.Load<AudioClip>("sounds/Goal")!;

        Resources.UnloadAsset(first);
        // UnloadAsset also drops the clip from what Load hands out, so this call builds a new
        // object and the old one stays unloaded.
        var second = Resources.Load<AudioClip>("sounds/Goal")!;

        Assert.Equal(AudioDataLoadState.Unloaded, first.loadState);
        Assert.NotSame(first, second);
        Assert.Equal(AudioDataLoadState.Loaded, second.loadState);
    }

    [Fact]
    public void ClipFromFile_PlaysAgain_AfterItsDataWasUnloaded()
    {
        var clip = Resources.Load<AudioClip>("sounds/Goal")!;
        // Unlike UnloadAsset, this frees only the samples. The same clip object stays usable, and
        // Play loads its data again on demand.
        clip.UnloadAudioData();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;

        source.Play();

        Assert.True(source.isPlaying);
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
    }
}
