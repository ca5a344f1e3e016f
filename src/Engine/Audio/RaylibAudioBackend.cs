/*
 * Plays clips through raylib's audio device and hands callers integer handles in place of raylib
 * objects. Start uploads a clip on first use, takes an idle alias or loads a new one, and plays it
 * in a slot of the voices array. The other voice methods turn a handle back into its slot with
 * TryGet, which turns stale handles away. Stop gives the alias back to its clip for a later Start,
 * while Release and Dispose free raylib's memory.
 */
using Raylib_cs;

namespace GrowDash.Engine.Audio;

/// <summary>
/// Output through raylib's audio device. Each clip is uploaded once as a raylib sound; every voice plays an
/// alias of it (its own playback state over the shared samples), and finished aliases are reused.
/// Owns the audio device: <see cref="Dispose"/> frees every sound and closes it.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    sealed class ClipSounds
    {
        public Sound sound;
        public readonly Stack<Sound> freeAliases = new();
    }

    /// <summary>
    /// The low 12 bits of a handle hold slot + 1 and the bits above hold the generation: slot 0 in
    /// generation 1 gives (1 &lt;&lt; 12) | 1 = 4097.
    /// </summary>
    const int SlotBits = 12;
    const int SlotMask = (1 << SlotBits) - 1;

    struct Voice
    {
        public bool used;
        public int handle;
        public Sound alias;
        public AudioClip clip;
    }

    readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    Voice[] voices = new Voice[32];
    int generation;
    bool disposed;

    RaylibAudioBackend() { }

    public string name => "raylib";
    public bool hasDevice => !disposed;

    /// <summary>Opens the default output device; null when there is none (raylib logs why).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    public int Start(AudioClip clip, float volume, float pitch, float pan)
    {
        if (disposed) return 0;
        var sounds = Upload(clip);
        if (sounds == null) return 0;
        var alias = sounds.freeAliases.Count > 0 ? sounds.freeAliases.Pop() : Raylib.LoadSoundAlias(sounds.sound);
        var slot = FreeSlot();
        if (slot < 0)
        {
            // The alias goes back to the pool, or nothing would be left to unload it.
            sounds.freeAliases.Push(alias);
            return 0;
        }
        // The mask keeps the generation at 524287 or less, so the shifted handle stays positive;
        // after a wrap to 0, slot + 1 still keeps the handle above 0.
        generation = (generation + 1) & (int.MaxValue >> SlotBits);
        var handle = (generation << SlotBits) | (slot + 1);
        voices[slot] = new Voice { used = true, handle = handle, alias = alias, clip = clip };
        // A reused alias still has its last voice's settings, so they are set again before it
        // plays.
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, MathF.Max(0.01f, pitch));
        // Maps pan -1 to 1, 0 to 0.5 and 1 to 0.
        Raylib.SetSoundPan(alias, Math.Clamp(0.5f - pan * 0.5f, 0f, 1f));
        Raylib.PlaySound(alias);
        return handle;
    }

    public void Stop(int voice)
    {
        if (!TryGet(voice, out var index)) return;
        // By ref, so that assigning default below clears the array slot and not a copy of the
        // struct.
        ref var v = ref voices[index];
        Raylib.StopSound(v.alias);
        if (clips.TryGetValue(v.clip, out var sounds)) sounds.freeAliases.Push(v.alias);
        else Raylib.UnloadSoundAlias(v.alias);
        v = default;
    }

    public void Pause(int voice)
    {
        if (TryGet(voice, out var i)) Raylib.PauseSound(voices[i].alias);
    }

    public void Resume(int voice)
    {
        if (TryGet(voice, out var i)) Raylib.ResumeSound(voices[i].alias);
    }

    public void Restart(int voice)
    {
        if (!TryGet(voice, out var i)) return;
        Raylib.StopSound(voices[i].alias);
        Raylib.PlaySound(voices[i].alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (TryGet(voice, out var i)) Raylib.SetSoundVolume(voices[i].alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (TryGet(voice, out var i)) Raylib.SetSoundPitch(voices[i].alias, MathF.Max(0.01f, pitch));
    }

    public void Release(AudioClip clip)
    {
        if (!clips.Remove(clip, out var sounds)) return;
        // Aliases share the sound's samples, so they are unloaded before it. Clearing the slots
        // makes the handles stale, and a later Stop on them does nothing.
        for (var i = 0; i < voices.Length; i++)
        {
            if (!voices[i].used || !ReferenceEquals(voices[i].clip, clip)) continue;
            Raylib.StopSound(voices[i].alias);
            Raylib.UnloadSoundAlias(voices[i].alias);
            voices[i] = default;
        }
        while (sounds.freeAliases.Count > 0) Raylib.UnloadSoundAlias(sounds.freeAliases.Pop());
        Raylib.UnloadSound(sounds.sound);
    }

    public void Dispose()
    {
        if (disposed) return;
        // Iterates over a copy of the keys because Release removes entries; the sounds must be
        // gone before the device closes.
        foreach (var clip in clips.Keys.ToArray()) Release(clip);
        disposed = true;
        Raylib.CloseAudioDevice();
    }

    /// <summary>Uploads the clip as 16-bit samples (raylib 5.5 garbles 32-bit float waves when it converts them).</summary>
    unsafe ClipSounds? Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var existing)) return existing;
        var data = clip.RawSamples();
        if (data == null || data.Length == 0) return null;
        var pcm = new short[data.Length];
        for (var i = 0; i < data.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(data[i], -1f, 1f) * 32767f);
        Sound sound;
        // The pointer holds only inside this block, which is enough because raylib copies the
        // samples while loading.
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        var sounds = new ClipSounds { sound = sound };
        clips[clip] = sounds;
        return sounds;
    }

    int FreeSlot()
    {
        for (var i = 0; i < voices.Length; i++)
            if (!voices[i].used) return i;
        var slot = voices.Length;
        // The array doubles from 32 to 2048 and then ends at 4095, the largest slot + 1 that fits
        // the mask.
        if (slot >= SlotMask) return -1;
        Array.Resize(ref voices, Math.Min(SlotMask, voices.Length * 2));
        return slot;
    }

    bool TryGet(int voice, out int index)
    {
        index = (voice & SlotMask) - 1;
        return !disposed && voice > 0 && index >= 0 && index < voices.Length && voices[index].used && voices[index].handle == voice;
    }
}
