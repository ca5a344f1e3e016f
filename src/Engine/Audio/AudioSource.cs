using GrowDash.Engine.Core;

namespace GrowDash.Engine.Audio;

/// <summary>
/// Plays a clip. Playback time runs on the unscaled frame clock times <see cref="pitch"/>, advanced once per
/// frame after <c>LateUpdate</c>: a clip of length L ends after L / pitch seconds of unscaled time (and loops if
/// <see cref="loop"/>), whether or not an output device exists. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    const int MaxOneShots = 8;

    AudioClip? clipValue;
    float volumeValue = 1f;
    float pitchValue = 1f;
    float panValue;
    bool muteValue;
    AudioVoice main;
    AudioVoice[] oneShots = new AudioVoice[MaxOneShots];
    bool playable;
    internal bool registered;

    /// <summary>The clip <see cref="Play"/> plays; assigning another clip stops the current sound.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(value, clipValue)) return;
            if (main.playing) main.Stop();
            clipValue = value;
        }
    }

    /// <summary>Linear gain 0..1.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volumeValue) return;
            volumeValue = v;
            PushVolume();
        }
    }

    /// <summary>Playback rate (1 = normal, 2 = an octave up and twice as fast).</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            var p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (p == pitchValue) return;
            pitchValue = p;
            if (main.Live && main.handle != 0) main.backend!.SetPitch(main.handle, p);
            for (var i = 0; i < oneShots.Length; i++)
                if (oneShots[i].Live && oneShots[i].handle != 0) oneShots[i].backend!.SetPitch(oneShots[i].handle, p);
        }
    }

    /// <summary>Stereo position −1 (left) .. 1 (right), taken when a sound starts.</summary>
    public float panStereo
    {
        get => panValue;
        set => panValue = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    public bool loop { get; set; }

    public bool mute
    {
        get => muteValue;
        set
        {
            if (value == muteValue) return;
            muteValue = value;
            PushVolume();
        }
    }

    /// <summary>Start playing <see cref="clip"/> whenever the source becomes active and enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>The clip plays (started and neither paused nor ended). One-shots don't count.</summary>
    public bool isPlaying => main.playing && !main.paused;

    /// <summary>Seconds into the clip; 0 when stopped. Setting it moves the playback clock (the raylib output restarts only at loop ends).</summary>
    public float time
    {
        get => (float)main.position;
        set
        {
            var length = clipValue?.length ?? 0f;
            main.position = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, length);
        }
    }

    /// <summary>Frames into the clip.</summary>
    public int timeSamples
    {
        get => clipValue == null ? 0 : (int)(main.position * clipValue.frequency);
        set => time = clipValue == null ? 0f : value / (float)clipValue.frequency;
    }

    /// <summary>Plays <see cref="clip"/> from the start (restarting it if it plays).</summary>
    public void Play()
    {
        var c = clipValue;
        if (c == null) return;
        if (!playable)
        {
            Debug.LogWarning($"AudioSource on '{gameObject.name}': cannot play a disabled audio source");
            return;
        }
        if (!EnsureLoaded(c)) return;
        main.Start(c, 0d, EffectiveVolume(1f), pitchValue, panValue, 1f);
        Register();
    }

    public void Stop()
    {
        main.Stop();
        for (var i = 0; i < oneShots.Length; i++) oneShots[i].Stop();
    }

    public void Pause()
    {
        if (!main.playing || main.paused) return;
        main.paused = true;
        if (main.Live && main.handle != 0) main.backend!.Pause(main.handle);
    }

    public void UnPause()
    {
        if (!main.playing || !main.paused) return;
        main.paused = false;
        if (main.Live && main.handle != 0) main.backend!.Resume(main.handle);
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever plays, at <paramref name="volumeScale"/> of the source's volume; the oldest of 8 is cut when more are requested.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!playable)
        {
            Debug.LogWarning($"AudioSource on '{gameObject.name}': cannot play a disabled audio source");
            return;
        }
        if (!EnsureLoaded(oneShot)) return;
        var slot = 0;
        for (var i = 0; i < oneShots.Length; i++)
        {
            if (!oneShots[i].playing) { slot = i; break; }
            if (oneShots[i].position > oneShots[slot].position) slot = i;
        }
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        oneShots[slot].Start(oneShot, 0d, EffectiveVolume(scale), pitchValue, panValue, scale);
        Register();
    }

    /// <summary>Advances the playback clocks by <paramref name="unscaledDeltaTime"/> seconds. Called by the audio phase.</summary>
    internal void Advance(float unscaledDeltaTime)
    {
        var seconds = (double)unscaledDeltaTime * pitchValue;
        main.Advance(seconds, loop);
        for (var i = 0; i < oneShots.Length; i++) oneShots[i].Advance(seconds, false);
    }

    bool EnsureLoaded(AudioClip c)
    {
        if (c.loadState == AudioDataLoadState.Loaded || c.LoadAudioData()) return true;
        Debug.LogWarning($"AudioSource on '{gameObject.name}': clip {c.name} has no audio data");
        return false;
    }

    float EffectiveVolume(float scale) => muteValue ? 0f : volumeValue * scale;

    void PushVolume()
    {
        if (main.Live && main.handle != 0) main.backend!.SetVolume(main.handle, EffectiveVolume(1f));
        for (var i = 0; i < oneShots.Length; i++)
            if (oneShots[i].Live && oneShots[i].handle != 0)
                oneShots[i].backend!.SetVolume(oneShots[i].handle, EffectiveVolume(oneShots[i].volumeScale));
    }

    void Register()
    {
        if (registered) return;
        gameObject.scene?.GetModule<AudioModule>().Register(this);
    }

    protected internal override void OnComponentEnabled()
    {
        base.OnComponentEnabled();
        playable = true;
        Register();
        if (playOnAwake && clipValue != null) Play();
    }

    protected internal override void OnComponentDisabled()
    {
        base.OnComponentDisabled();
        playable = false;
        Stop();
        gameObject.scene?.FindModule<AudioModule>()?.Unregister(this);
    }

    protected internal override void OnComponentDestroyed()
    {
        base.OnComponentDestroyed();
        Stop();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        main = default;
        oneShots = new AudioVoice[MaxOneShots];
        playable = false;
        registered = false;
    }
}
