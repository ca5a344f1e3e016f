using GrowDash.Engine.Core;

namespace GrowDash.Engine.Audio;

/// <summary>
/// Sound samples: interleaved floats, <see cref="channels"/> per frame at <see cref="frequency"/> frames per second.
/// The clip owns its samples and the backend's copy of them; <see cref="UnloadAudioData"/> frees both and
/// <see cref="LoadAudioData"/> reads them again from the clip's source (file clips only).
/// </summary>
public sealed class AudioClip : Core.Object
{
    float[]? data;
    readonly Func<DecodedAudio>? reload;

    AudioClip(string name, int samples, int channels, int frequency, float[]? data, Func<DecodedAudio>? reload)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        this.data = data;
        this.reload = reload;
        loadState = data != null ? AudioDataLoadState.Loaded : AudioDataLoadState.Unloaded;
    }

    /// <summary>Frames (samples per channel).</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Frames per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;

    public AudioDataLoadState loadState { get; private set; }

    /// <summary>An empty (silent) clip of <paramref name="lengthSamples"/> frames; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name, lengthSamples, channels, frequency, new float[lengthSamples * channels], null);
    }

    /// <summary>A clip over decoded samples; <paramref name="reload"/>, if given, decodes them again after an unload.</summary>
    public static AudioClip FromDecoded(string name, DecodedAudio audio, Func<DecodedAudio>? reload = null)
    {
        ArgumentNullException.ThrowIfNull(audio);
        return new AudioClip(name, audio.frames, audio.channels, audio.frequency, audio.samples, reload);
    }

    /// <summary>Copies interleaved samples into the clip from frame <paramref name="offsetSamples"/> on.</summary>
    public bool SetData(float[] source, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (data == null || offsetSamples < 0) return false;
        var start = offsetSamples * channels;
        var count = Math.Min(source.Length, data.Length - start);
        if (count <= 0) return false;
        Array.Copy(source, 0, data, start, count);
        AudioDevice.backend.Release(this);
        return true;
    }

    /// <summary>Copies interleaved samples out of the clip from frame <paramref name="offsetSamples"/> on.</summary>
    public bool GetData(float[] target, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (data == null || offsetSamples < 0) return false;
        var start = offsetSamples * channels;
        var count = Math.Min(target.Length, data.Length - start);
        if (count <= 0) return false;
        Array.Copy(data, start, target, 0, count);
        return true;
    }

    /// <summary>Makes the samples available again after <see cref="UnloadAudioData"/>; false when they cannot be read.</summary>
    public bool LoadAudioData()
    {
        if (data != null) return true;
        if (reload == null) return false;
        try
        {
            var audio = reload();
            if (audio.channels != channels || audio.frames != samples || audio.frequency != frequency)
                throw new InvalidDataException($"{name}: the file changed since it was loaded");
            data = audio.samples;
            loadState = AudioDataLoadState.Loaded;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            loadState = AudioDataLoadState.Failed;
            Debug.LogWarning($"AudioClip {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Frees the samples and the backend's copy; sources playing the clip stop.</summary>
    public bool UnloadAudioData()
    {
        AudioDevice.backend.Release(this);
        if (data == null) return false;
        data = null;
        loadState = AudioDataLoadState.Unloaded;
        return true;
    }

    /// <summary>The samples themselves (not a copy), or null when unloaded; for backends.</summary>
    internal float[]? RawSamples() => data;
}
