namespace Vantok;

public sealed partial class SoundManager
{
    /// <summary>
    /// Plays the effect <paramref name="name"/> (levels in dB). Returns the channel index, or
    /// <see cref="NotScheduled"/> when muted, silent, or every channel holds a loop. The index is returned
    /// also when the clip failed to load earlier and the channel therefore plays nothing.
    /// </summary>
    public int PlaySe(string name, float volume = 0f, bool loop = false, bool stopSame = true, float pitch = 1f, float delay = 0f, bool useNativeAudio = false)
    {
        if (!startedUp || shutDown) return NotScheduled;
        if (muted || masterVolume + seVolume + volume <= silenceDb) return NotScheduled;
        var free = -1;
        var earliest = -1;
        var earliestEnd = DateTime.MaxValue;
        var chosen = -1;
        for (var i = 0; i < seChannels.Length; i++)
        {
            var channel = seChannels[i];
            if (!channel.Busy)
            {
                if (free < 0) free = i;
                continue;
            }
            if (stopSame && channel.ClipName == name)
            {
                channel.StopImmediately();
                chosen = i;
                break;
            }
            if (channel.EstimatedEndTime < earliestEnd)
            {
                earliestEnd = channel.EstimatedEndTime;
                earliest = i;
            }
        }
        if (chosen < 0) chosen = free >= 0 ? free : earliest;
        if (chosen < 0) return NotScheduled;
        var clip = clipManager!.Load(name, useNativeAudio);
        seChannels[chosen].RequestPlay(clip, volume, seVolume + masterVolume, loop, pitch, delay, 0f, false, silenceDb, useNativeAudio);
        return chosen;
    }

    /// <summary>Fades out the effect channel over <paramref name="fadeDuration"/> s (0: stops at the next update); ignores indices out of range.</summary>
    public void StopSe(int channelIndex, float fadeDuration = 0f)
    {
        if (channelIndex < 0 || channelIndex >= seChannels.Length) return;
        seChannels[channelIndex].Stop(fadeDuration, silenceDb);
    }

    /// <summary>Fades out every effect channel playing <paramref name="name"/>.</summary>
    public void StopSe(string name, float fadeDuration = 0f)
    {
        foreach (var channel in seChannels)
            if (channel.ClipName == name) channel.Stop(fadeDuration, silenceDb);
    }

    public void StopAllLoopSe()
    {
        foreach (var channel in seChannels)
            if (channel.Looping) channel.StopImmediately();
    }

    public void StopAllSe()
    {
        foreach (var channel in seChannels) channel.StopImmediately();
    }

    /// <summary>Stops the music (fading over 0.5 s unless <paramref name="immediately"/>) and every effect at once.</summary>
    public void StopAll(bool immediately = false)
    {
        SwitchBgm(null, 0f, false, immediately ? 0f : 0.5f, 0f, 0f, false);
        StopAllSe();
    }
}
