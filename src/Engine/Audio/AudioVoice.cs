namespace GrowDash.Engine.Audio;

/// <summary>One sound under way on a source: its backend voice and its playback clock (seconds into the clip).</summary>
internal struct AudioVoice
{
    public AudioClip? clip;
    public IAudioBackend? backend;
    public int handle;
    public double position;
    public bool playing;
    public bool paused;
    public float volumeScale;

    /// <summary>Frame in which the sound started: that frame's time passed before it, so it does not count.</summary>
    public int startFrame;

    public bool Live => playing && backend != null && ReferenceEquals(backend, AudioDevice.backend);

    public void Start(AudioClip clip, double from, float volume, float pitch, float pan, float volumeScale)
    {
        StopOutput();
        this.clip = clip;
        this.volumeScale = volumeScale;
        backend = AudioDevice.backend;
        handle = backend.Start(clip, volume, pitch, pan);
        position = from;
        playing = true;
        paused = false;
        startFrame = Core.Time.frameCount;
    }

    public void StopOutput()
    {
        if (backend != null && handle != 0 && ReferenceEquals(backend, AudioDevice.backend)) backend.Stop(handle);
        handle = 0;
        backend = null;
    }

    public void Stop()
    {
        StopOutput();
        clip = null;
        position = 0d;
        playing = false;
        paused = false;
    }

    /// <summary>Advances the clock by <paramref name="seconds"/> of playback; loops or ends at the clip's end.</summary>
    public void Advance(double seconds, bool loop)
    {
        if (!playing || paused) return;
        if (clip == null || clip.loadState != AudioDataLoadState.Loaded || !ReferenceEquals(backend, AudioDevice.backend))
        {
            Stop();
            return;
        }
        if (seconds > 0d && startFrame != Core.Time.frameCount) position += seconds;
        var length = (double)clip.samples / clip.frequency;
        if (position < length - 1e-7) return;
        if (loop && length > 0d)
        {
            position %= length;
            if (position >= length - 1e-7) position = 0d;
            if (handle != 0) backend!.Restart(handle);
            return;
        }
        Stop();
    }
}
