using GrowDash.Engine.Audio;
using GrowDash.Engine.Core;

namespace Vantok;

/// <summary>
/// The sound service: a fixed set of effect channels and two music channels over a reference-counted clip
/// cache, all levels in decibels. Start-up runs when the component wakes, so give the settings before its
/// object becomes active (build the object inactive, set the fields, then activate it).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component: the engine destroys it, and OnDestroy disposes its clip cache")]
public sealed partial class SoundManager : Behaviour
{
    /// <summary>Overlap value that turns a music request into a reservation behind the current music.</summary>
    public const float OverlapDurationUntilEnd = float.NegativeInfinity;

    /// <summary>Returned by <see cref="PlaySe"/> when nothing was scheduled.</summary>
    public const int NotScheduled = -2147483647;

    public int seChannelCount = 4;
    /// <summary>dB added to every sound.</summary>
    public float masterVolume;
    /// <summary>dB added to music.</summary>
    public float bgmVolume;
    /// <summary>dB added to sound effects.</summary>
    public float seVolume;
    /// <summary>Refuses new requests while set (sounds already playing go on).</summary>
    public bool muted;
    /// <summary>Resource folder of the clips, below the content root.</summary>
    public string assetRootPath = "";
    /// <summary>Level in dB at or below which a sound counts as silent.</summary>
    public float silenceDb = -80f;
    public int clipCacheSize = 32;
    /// <summary>Drive <see cref="ManualUpdate"/> every frame (in Update, with the unscaled frame time).</summary>
    public bool autoUpdate = true;

    internal Channel[] seChannels = [];
    internal Channel[] bgmChannels = [];
    internal int nextBgmChannelIndex;
    internal ClipManager? clipManager;
    internal bool bgmReserved;
    bool startedUp;
    bool shutDown;

    /// <summary>The live manager (the most recent one to start), or null.</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>Source of the wall-clock time used for estimated end times (the system's again at every host start).</summary>
    internal static TimeProvider clock = TimeProvider.System;

    static SoundManager() => StaticState.Register(typeof(SoundManager), () => (Instance, clock) = (null, TimeProvider.System));

    internal static DateTime Now => clock.GetUtcNow().UtcDateTime;

    public bool Muted { get => muted; set => muted = value; }
    public float MasterVolume { get => masterVolume; set => masterVolume = value; }
    public float SeVolume { get => seVolume; set => seVolume = value; }
    public float BgmVolume { get => bgmVolume; set => bgmVolume = value; }

    Channel? CurrentBgm => bgmChannels.Length == 2 ? bgmChannels[1 - nextBgmChannelIndex] : null;

    public bool BgmPlaying => bgmChannels.Length == 2 && (bgmChannels[0].Playing || bgmChannels[1].Playing);

    public bool BgmLooping => CurrentBgm is { Playing: true } current && current.Looping;

    public string? BgmName => CurrentBgm?.ClipName;

    /// <summary>20·log10(value); the lowest finite float for 0 and below.</summary>
    public static float ToDecibel(float value) => value > 0f ? 20f * MathF.Log10(value) : float.MinValue;

    /// <summary>10^(decibel / 20).</summary>
    public static float FromDecibel(float decibel) => MathF.Pow(10f, decibel / 20f);

    protected override void Awake() => ManualStart();

    /// <summary>Runs the start-up now if it has not run yet (it runs by itself when the component wakes).</summary>
    public void ManualStart()
    {
        if (startedUp) return;
        startedUp = true;
        bgmChannels = [CreateChannel("BgmChannel0"), CreateChannel("BgmChannel1")];
        var count = Math.Max(0, seChannelCount);
        seChannels = new Channel[count];
        for (var i = 0; i < count; i++) seChannels[i] = CreateChannel("SeChannel" + i);
        clipManager = new ClipManager(assetRootPath, clipCacheSize);
        Instance = this;
    }

    Channel CreateChannel(string channelName)
    {
        var go = new GameObject(channelName);
        go.transform.SetParent(transform, false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return new Channel(source);
    }

    protected override void Update()
    {
        if (autoUpdate) ManualUpdate(Time.unscaledDeltaTime);
    }

    /// <summary>One update: clip cache first, then the effect channels, then the music channels, then the reservation.</summary>
    public void ManualUpdate(float deltaTime)
    {
        if (!startedUp || shutDown) return;
        clipManager!.ManualUpdate(deltaTime);
        var seModifier = masterVolume + seVolume;
        foreach (var channel in seChannels) channel.ManualUpdate(deltaTime, seModifier, silenceDb);
        var bgmModifier = masterVolume + bgmVolume;
        foreach (var channel in bgmChannels) channel.ManualUpdate(deltaTime, bgmModifier, silenceDb);
        if (bgmReserved && !bgmChannels[nextBgmChannelIndex].Busy)
        {
            bgmChannels[1 - nextBgmChannelIndex].EndPause();
            bgmReserved = false;
        }
    }

    protected override void OnDestroy() => ShutDown();

    void ShutDown()
    {
        if (!startedUp || shutDown) return;
        shutDown = true;
        foreach (var channel in bgmChannels) channel.Dispose();
        foreach (var channel in seChannels) channel.Dispose();
        clipManager!.Dispose();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool IsClipLoading(string name) => clipManager?.IsLoading(name) ?? false;

    public bool IsAnyClipLoading(IEnumerable<string> names)
    {
        foreach (var name in names)
            if (IsClipLoading(name)) return true;
        return false;
    }

    /// <summary>Starts loading the clip so that a later request finds it ready.</summary>
    public void Preload(string name, bool useNativeAudio = false) => clipManager?.Load(name, useNativeAudio);

    public void Preload(IEnumerable<string> names, bool useNativeAudio = false)
    {
        foreach (var name in names) Preload(name, useNativeAudio);
    }

    /// <summary>Unloads every clip no channel or caller holds (clips still loading stay).</summary>
    public void UnloadUnused() => clipManager?.UnloadUnused();
}
