namespace GrowDash.Engine.Audio;

/// <summary>
/// Makes the sound of playing voices. Playback time, looping and the end of a sound are kept by
/// <see cref="AudioSource"/> on the frame clock, so every backend behaves alike; a backend only
/// starts, stops and shapes the output. Main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string name { get; }

    /// <summary>Whether sound reaches an output device.</summary>
    bool hasDevice { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning; returns a voice handle (≥ 1), or 0 when it cannot play.</summary>
    int Start(AudioClip clip, float volume, float pitch, float pan);

    /// <summary>Stops a voice and frees its handle; ignores 0 and stale handles.</summary>
    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Starts a looping voice over again from the beginning of its clip.</summary>
    void Restart(int voice);

    /// <summary>Linear volume 0..1.</summary>
    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Stops the clip's voices and frees whatever the backend keeps for it.</summary>
    void Release(AudioClip clip);
}
