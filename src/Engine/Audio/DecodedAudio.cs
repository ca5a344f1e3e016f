namespace GrowDash.Engine.Audio;

/// <summary>Decoded samples: interleaved floats in [-1, 1], <see cref="channels"/> per frame, <see cref="frequency"/> frames per second.</summary>
public sealed record DecodedAudio(float[] samples, int channels, int frequency)
{
    public int frames => samples.Length / channels;
}
