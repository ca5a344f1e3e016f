/*
 * Checks how SoundManager hands music over between its two channels: repeated requests, delayed
 * and overlapping fades, reservations, stops and the silence limit. Each test gets a manager from
 * Ready, makes its requests, then steps time by hand and reads the channels. Fades run in decibels
 * with -80 as silence, so each expected level is the range divided by the duration, times the time
 * stepped.
 */
namespace Vantok.Tests.Sound;

/// <summary>Music on the two channels, driven by manual updates of 0.125 s (exact in binary, so every step lands where the arithmetic says).</summary>
public class SoundMusicTests : SoundFixture
{
    const float Step = 0.125f;

    /// <summary>
    /// Automatic updates are off, so music moves on only when a test calls ManualUpdate. The update
    /// of zero seconds after the preload runs the manager once without using up fade time.
    /// </summary>
    SoundManager Ready(params string[] clips)
    {
        var manager = Manager(m => m.autoUpdate = false);
        Preload(manager, clips);
        manager.ManualUpdate(0f);
        return manager;
    }

    /// <summary>
    /// Steps manager and host together, for the test that waits until a clip has played to its end.
    /// The fade tests call ManualUpdate alone, since a fade depends only on the time passed in.
    /// </summary>
    void Updates(SoundManager manager, int count)
    {
        for (var i = 0; i < count; i++)
        {
            manager.ManualUpdate(Step);
            host.RunFrames(1);
        }
    }

    [Fact]
    public void PlayBgm_SameNameTwice_TheSecondDoesNothing()
    {
        var manager = Ready("bgmA");
        manager.PlayBgm("bgmA");
        var channel = manager.bgmChannels[0];

        manager.PlayBgm("bgmA");

        Assert.Equal("bgmA", manager.BgmName);
        // An accepted request flips the index, so a second one would have brought it back to 0.
        Assert.Equal(1, manager.nextBgmChannelIndex);
        Assert.True(channel.Playing);
        Assert.Equal(1, channel.Clip!.ReferenceCount);
        Assert.True(manager.BgmPlaying);
        Assert.True(manager.BgmLooping);
    }

    [Fact]
    public void PlayBgm_AnotherName_FadesTheFirstOutAndStartsTheNewOneHalfASecondLater()
    {
        var manager = Ready("bgmA", "bgmB");
        manager.PlayBgm("bgmA");
        var first = manager.bgmChannels[0];
        var second = manager.bgmChannels[1];

        manager.PlayBgm("bgmB");
        Assert.Equal("bgmB", manager.BgmName);
        Assert.True(second.Busy);
        Assert.False(second.Playing);

        manager.ManualUpdate(Step);
        manager.ManualUpdate(Step);
        // From 0 to -80 dB in 0.5 s is 160 dB per second, so two steps give -40. The fourth step
        // reaches -80 and frees the first channel; the second channel starts on the fifth.
        Assert.Equal(-40f, first.FadedVolume, 4);
        manager.ManualUpdate(Step);
        Assert.True(first.Playing);
        Assert.False(second.Playing);

        manager.ManualUpdate(Step);
        Assert.False(first.Busy);
        Assert.False(second.Playing);

        manager.ManualUpdate(Step);
        Assert.True(second.Playing);
        Assert.Equal(0f, second.FadedVolume);
    }

    [Fact]
    public void PlayBgm_WithOverlapEqualToTheFadeOut_CrossFades()
    {
        var manager = Ready("bgmA", "bgmB");
        manager.PlayBgm("bgmA");

        manager.PlayBgm("bgmB", fadeOutDuration: 0.5f, fadeInDuration: 0.5f, overlapDuration: 0.5f);

        Assert.True(manager.bgmChannels[0].Playing);
        Assert.True(manager.bgmChannels[1].Playing);
        // Both fades move 20 dB per step: the old music falls from 0 to -20 while the new one
        // rises from -80 to -60.
        manager.ManualUpdate(Step);
        Assert.Equal(-20f, manager.bgmChannels[0].FadedVolume, 4);
        Assert.Equal(-60f, manager.bgmChannels[1].FadedVolume, 4);
    }

    [Fact]
    public void FadeIn_RisesThirtyFiveDecibelsPerSecond_AndHoldsAtTheRequestsLevel()
    {
        var manager = Ready("bgmA");

        manager.PlayBgm("bgmA", volume: -10f, fadeInDuration: 2f);
        var channel = manager.bgmChannels[0];
        // The rise from -80 to -10 is 70 dB over 2 s, hence 35; the third second below shows the
        // level is held at -10.
        Assert.Equal(35f, channel.FadeSpeed);
        Assert.Equal(-80f, channel.FadedVolume);

        manager.ManualUpdate(1f);
        Assert.Equal(-45f, channel.FadedVolume, 4);
        manager.ManualUpdate(1f);
        manager.ManualUpdate(1f);
        Assert.Equal(-10f, channel.FadedVolume, 4);
        Assert.Equal(SoundManager.FromDecibel(-10f), channel.Source.volume, 5);
    }

    [Fact]
    public void ReserveBgm_WaitsPausedBehindAMusicThatDoesNotLoop_ThenStartsTheUpdateAfterItEnds()
    {
        var manager = Ready("bgmA", "bgmB");
        manager.PlayBgm("bgmA", loop: false);
        var playing = manager.bgmChannels[0];
        var reserved = manager.bgmChannels[1];

        manager.ReserveBgm("bgmB");
        Assert.True(manager.bgmReserved);
        Assert.True(reserved.Paused);
        Assert.Equal("bgmB", manager.BgmName);

        Updates(manager, 8);
        Assert.True(playing.Playing);
        Assert.False(reserved.Playing);

        // The limit of 20 updates turns a music that does not end into a failed assert instead of
        // an endless loop.
        var updates = 0;
        while (playing.Busy && updates < 20) { Updates(manager, 1); updates++; }
        Assert.False(manager.bgmReserved);
        Assert.False(reserved.Paused);
        Assert.False(reserved.Playing);

        manager.ManualUpdate(Step);
        Assert.True(reserved.Playing);
    }

    [Fact]
    public void StopBgm_FadesOutTheCurrentMusic_AndFlipsTheChannel()
    {
        var manager = Ready("bgmA");
        manager.PlayBgm("bgmA");

        // A fade of 0.25 s drops 40 dB per step, so the music still plays after one step and stops
        // on the second.
        manager.StopBgm(0.25f);
        Assert.Equal(0, manager.nextBgmChannelIndex);
        manager.ManualUpdate(Step);
        Assert.True(manager.bgmChannels[0].Playing);
        manager.ManualUpdate(Step);

        Assert.False(manager.BgmPlaying);
    }

    [Fact]
    public void StopAll_Immediately_StopsMusicAtTheNextUpdateAndEffectsAtOnce()
    {
        var manager = Ready("bgmA", "long");
        manager.PlayBgm("bgmA");
        manager.PlaySe("long");

        manager.StopAll(immediately: true);
        Assert.False(manager.seChannels[0].Busy);
        Assert.True(manager.BgmPlaying);

        manager.ManualUpdate(Step);
        Assert.False(manager.BgmPlaying);
    }

    /// <summary>
    /// A request at exactly -80 dB is refused before it takes a channel, so the index stays at 0.
    /// </summary>
    [Theory]
    [InlineData(-80f, false)]
    [InlineData(-79.9f, true)]
    public void PlayBgm_RefusesSilentMusic(float volume, bool plays)
    {
        var manager = Ready("bgmA");

        manager.PlayBgm("bgmA", volume);

        Assert.Equal(plays, manager.BgmPlaying);
        Assert.Equal(plays ? 1 : 0, manager.nextBgmChannelIndex);
    }
}
