namespace GrowDash.Engine.Audio;

/// <summary>The backend without an output device: voices are only counted; playback is kept by the sources' frame clock.</summary>
public sealed class VirtualAudioBackend : IAudioBackend
{
    int nextVoice;
    int playing;

    public string name => "virtual";
    public bool hasDevice => false;

    /// <summary>Voices started and not yet stopped.</summary>
    public int activeVoices => playing;

    public int Start(AudioClip clip, float volume, float pitch, float pan)
    {
        playing++;
        nextVoice = nextVoice == int.MaxValue ? 1 : nextVoice + 1;
        return nextVoice;
    }

    public void Stop(int voice)
    {
        if (voice > 0 && playing > 0) playing--;
    }

    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Restart(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Release(AudioClip clip) { }
    public void Dispose() => playing = 0;
}
