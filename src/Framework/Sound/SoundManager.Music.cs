namespace Vantok;

public sealed partial class SoundManager
{
    /// <summary>
    /// Switches the music to <paramref name="name"/>: the current music fades out over <paramref name="fadeOutDuration"/>
    /// and the new one starts <paramref name="fadeOutDuration"/> − <paramref name="overlapDuration"/> s later on the
    /// other channel, fading in over <paramref name="fadeInDuration"/>. An overlap of <see cref="OverlapDurationUntilEnd"/>
    /// reserves the music behind the current one instead.
    /// </summary>
    public void PlayBgm(string name, float volume = 0f, bool loop = true, float fadeOutDuration = 0.5f, float fadeInDuration = 0f, float overlapDuration = 0f, bool ignoreSame = true)
    {
        if (!startedUp || shutDown) return;
        if (muted || masterVolume + bgmVolume + volume <= silenceDb) return;
        SwitchBgm(name, volume, loop, fadeOutDuration, fadeInDuration, overlapDuration, ignoreSame);
    }

    /// <summary>Queues <paramref name="name"/> to start once the current music has ended (the current one is left alone).</summary>
    public void ReserveBgm(string name, float volume = 0f, bool loop = true, float fadeInDuration = 0f, bool ignoreSame = true)
    {
        if (!startedUp || shutDown) return;
        if (muted || masterVolume + bgmVolume + volume <= silenceDb) return;
        PlayBgm(name, volume, loop, 0f, fadeInDuration, OverlapDurationUntilEnd, ignoreSame);
    }

    public void StopBgm(float fadeDuration = 0.5f)
    {
        if (!startedUp || shutDown) return;
        SwitchBgm(null, 0f, false, fadeDuration, 0f, 0f, false);
    }

    void SwitchBgm(string? name, float volume, bool loop, float fadeOut, float fadeIn, float overlap, bool ignoreSame)
    {
        if (!startedUp || shutDown) return;
        if (ignoreSame && name == BgmName) return;
        if (float.IsNegativeInfinity(overlap))
        {
            bgmReserved = true;
            overlap = 0f;
            fadeOut = 0f;
        }
        else
        {
            bgmReserved = false;
            var current = bgmChannels[1 - nextBgmChannelIndex];
            if (current.Busy)
            {
                current.Stop(fadeOut, silenceDb);
            }
            else
            {
                fadeOut = 0f;
                if (overlap > 0f) overlap = 0f;
            }
        }
        if (name != null)
        {
            var clip = clipManager!.Load(name, false);
            bgmChannels[nextBgmChannelIndex].RequestPlay(clip, volume, bgmVolume + masterVolume, loop, 1f, fadeOut - overlap, fadeIn, bgmReserved, silenceDb, false);
        }
        nextBgmChannelIndex = 1 - nextBgmChannelIndex;
    }
}
