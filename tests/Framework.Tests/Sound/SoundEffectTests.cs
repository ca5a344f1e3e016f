/*
 * Tests how SoundManager plays sound effects: choosing or stealing a channel, loops, silence,
 * delays, fades and failed loads. Manager builds the instance, with a callback to adjust its
 * fields, and Preload loads clips so that PlaySe can start them at once. PlaySe returns the
 * channel index or NotScheduled, and the tests then inspect manager.seChannels. Time passes
 * through host.RunFrames or, where autoUpdate is off, through ManualUpdate with an exact step.
 * Volumes are in decibels until they reach the AudioSource.
 */
using GrowDash.Engine.Audio;
using GrowDash.Engine.Core;
using GrowDash.TestSupport;

namespace Vantok.Tests.Sound;

public class SoundEffectTests : SoundFixture
{
    [Fact]
    public void StartUp_CreatesNamedChannels_AndPublishesTheInstance()
    {
        var manager = Manager(m => m.seChannelCount = 3);

        var names = manager.GetComponentsInChildren<AudioSource>().Select(s => s.gameObject.name);

        Assert.Equal(["BgmChannel0", "BgmChannel1", "SeChannel0", "SeChannel1", "SeChannel2"], names);
        Assert.Same(manager, SoundManager.Instance);
    }

    [Fact]
    public void ShutDown_ReleasesClipsAndClearsTheInstance()
    {
        var manager = Manager();
        Preload(manager, "long");
        manager.PlaySe("long");
        // Held in a local because the channel lets go of its clip at shutdown, and the count must
        // still be readable afterwards.
        var clip = manager.seChannels[0].Clip!;
        Assert.Equal(1, clip.ReferenceCount);

        GrowDash.Engine.Core.Object.Destroy(manager.gameObject);
        // The frame lets the destruction take effect before the state is checked.
        host.RunFrames(1);

        Assert.Null(SoundManager.Instance);
        Assert.Equal(0, clip.ReferenceCount);
        Assert.Equal(0, manager.clipManager!.Count);
    }

    [Fact]
    public void PlaySe_PlaysOnTheFirstFreeChannel_AndEndsAfterTheClip()
    {
        var manager = Manager();
        Preload(manager, "short");

        var index = manager.PlaySe("short");

        Assert.Equal(0, index);
        Assert.True(manager.seChannels[0].Playing);
        Assert.True(manager.seChannels[0].Source.isPlaying);
        host.RunFrames(4);
        Assert.False(manager.seChannels[0].Busy);
        Assert.Null(manager.seChannels[0].Clip);
    }

    [Fact]
    public void FifthEffect_StealsTheChannelThatEndsFirst()
    {
        var manager = Manager();
        Preload(manager, "long", "Goal", "tread", "WallBrake", "short");
        manager.PlaySe("long");
        manager.PlaySe("Goal");
        manager.PlaySe("tread");
        manager.PlaySe("WallBrake");

        // All four channels are busy. The one holding tread, index 2, has the earliest estimated
        // end, so it is taken and the others keep their clips.
        var index = manager.PlaySe("short");

        Assert.Equal(2, index);
        Assert.Equal(["long", "Goal", "short", "WallBrake"], manager.seChannels.Select(c => c.ClipName));
    }

    [Fact]
    public void EqualEndTimes_KeepTheLowerIndex()
    {
        var manager = Manager();
        Preload(manager, "c1", "c2", "c3", "c4", "short");
        foreach (var name in new[] { "c1", "c2", "c3", "c4" }) manager.PlaySe(name);

        // The four effects end at the same time, so none is earlier than channel 0 and the lowest
        // index is chosen.
        Assert.Equal(0, manager.PlaySe("short"));
    }

    [Fact]
    public void StopSame_ReusesTheChannelPlayingTheSameClip_AndLeavesTheFreeOneFree()
    {
        var manager = Manager();
        Preload(manager, "long", "Goal", "tread");
        manager.PlaySe("long");
        manager.PlaySe("Goal");
        manager.PlaySe("tread");
        // Frees channel 0, so a search for a free channel alone would return 0. The result 2 shows
        // that the channel already playing the clip is looked for first.
        manager.seChannels[0].StopImmediately();

        var index = manager.PlaySe("tread");

        Assert.Equal(2, index);
        Assert.False(manager.seChannels[0].Busy);
        // Restarting on the same channel must release the old reference; otherwise the count would
        // be 2.
        Assert.Equal(1, manager.seChannels[2].Clip!.ReferenceCount);
    }

    [Fact]
    public void WithoutStopSame_TheSameClipTakesAnotherChannel()
    {
        var manager = Manager();
        Preload(manager, "tread");
        manager.PlaySe("tread");

        Assert.Equal(1, manager.PlaySe("tread", stopSame: false));
        // Two channels now hold the same clip, and each counts as one reference.
        Assert.Equal(2, manager.seChannels[0].Clip!.ReferenceCount);
    }

    [Fact]
    public void Loops_AreNeverStolen()
    {
        var manager = Manager();
        Preload(manager, "c1", "short");
        // Without stopSame: false, each request would reuse the channel already playing c1 and the
        // four channels would not fill up.
        for (var i = 0; i < 4; i++) manager.PlaySe("c1", loop: true, stopSame: false);

        Assert.Equal(SoundManager.NotScheduled, manager.PlaySe("short"));
        // A loop has no end, so its estimate is the largest date and it is not picked as the
        // channel that ends first.
        Assert.All(manager.seChannels, c => Assert.Equal(DateTime.MaxValue, c.EstimatedEndTime));

        manager.StopAllLoopSe();
        Assert.Equal(0, manager.PlaySe("short"));
    }

    /// <summary>
    /// The three levels are added, and a sum of -80 dB or less is refused. For example, -40 - 20 -
    /// 19.9 = -79.9 plays, -40 - 40 = -80 does not, and a boost of 10 against a master of -100
    /// gives -90 and is refused.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f, 0f, false)]
    [InlineData(-79.9f, 0f, 0f, true)]
    [InlineData(-40f, -40f, 0f, false)]
    [InlineData(-40f, -20f, -19.9f, true)]
    [InlineData(10f, -100f, 0f, false)]
    public void PlaySe_RefusesSoundsAtOrBelowSilence(float volume, float master, float se, bool plays)
    {
        var manager = Manager(m => { m.masterVolume = master; m.seVolume = se; });
        Preload(manager, "short");

        var index = manager.PlaySe("short", volume);

        Assert.Equal(plays ? 0 : SoundManager.NotScheduled, index);
        Assert.Equal(plays, manager.seChannels[0].Busy);
    }

    [Fact]
    public void Muted_RefusesNewRequests_ButLetsPlayingSoundsGoOn()
    {
        var manager = Manager();
        Preload(manager, "long", "short");
        manager.PlaySe("long");

        // Muting is tested when a request arrives, so it returns NotScheduled for new effects and
        // does not touch channels in use.
        manager.Muted = true;

        Assert.Equal(SoundManager.NotScheduled, manager.PlaySe("short"));
        host.RunFrames(3);
        Assert.True(manager.seChannels[0].Playing);
    }

    [Fact]
    public void PendingClip_StartsInTheUpdateThatSeesItsLoadComplete()
    {
        var manager = Manager(m => m.autoUpdate = false);
        var requestedAt = clock.now.UtcDateTime;

        // Goal is not preloaded, so the request reserves a channel, which is Busy but not Playing
        // until the clip arrives.
        var index = manager.PlaySe("Goal");
        var channel = manager.seChannels[index];
        Assert.True(channel.Busy);
        Assert.False(channel.Playing);
        Assert.Equal(requestedAt, channel.EstimatedEndTime);

        manager.ManualUpdate(Frame);
        Assert.False(channel.Playing);
        // Lets the load finish. The channel still waits for the next ManualUpdate, which is the
        // call that notices the clip and starts it.
        host.RunFrames(1);
        clock.Advance(0.05);
        manager.ManualUpdate(Frame);

        Assert.True(channel.Playing);
        Assert.True(channel.Source.isPlaying);
        // The estimate remains the time of the request, although the clock moved 0.05 s before
        // playback began.
        Assert.Equal(requestedAt, channel.EstimatedEndTime);
    }

    [Fact]
    public void Delay_HoldsTheRequest_UntilAnUpdateStartsWithNoDelayLeft()
    {
        var manager = Manager(m => m.autoUpdate = false);
        Preload(manager, "long");
        manager.ManualUpdate(0f);

        manager.PlaySe("long", delay: 0.25f);
        manager.ManualUpdate(0.125f);
        // The delay goes from 0.25 to 0.125 to 0, but is checked before the step is subtracted, so
        // this update still holds the sound and the third one starts it. The steps are exact
        // binary fractions, which keeps rounding out of the test.
        manager.ManualUpdate(0.125f);
        Assert.False(manager.seChannels[0].Playing);

        manager.ManualUpdate(0.125f);
        Assert.True(manager.seChannels[0].Playing);
    }

    [Fact]
    public void StopSe_WithFadeZero_StopsAtTheNextUpdate_NotAtOnce()
    {
        var manager = Manager();
        Preload(manager, "long");
        manager.PlaySe("long");

        // A zero fade only marks the channel; the stop is carried out by the next update, so the
        // sound is still playing on the line below.
        manager.StopSe(0);
        Assert.True(manager.seChannels[0].Playing);

        host.RunFrames(1);
        Assert.False(manager.seChannels[0].Busy);
        Assert.False(manager.seChannels[0].Source.isPlaying);
    }

    [Fact]
    public void StopSe_WithAFade_LowersTheLevelUntilSilenceThenStops()
    {
        var manager = Manager(m => m.autoUpdate = false);
        Preload(manager, "long");
        manager.ManualUpdate(0f);
        manager.PlaySe("long", -10f);
        var channel = manager.seChannels[0];

        manager.StopSe("long", 0.5f);
        manager.ManualUpdate(0.125f);
        manager.ManualUpdate(0.125f);
        manager.ManualUpdate(0.125f);
        // The fade runs evenly in decibels from -10 to -80 over 0.5 s, or 140 dB per second. After
        // three steps, 0.375 s, the level has dropped by 52.5 to -62.5; the fourth step reaches
        // -80 and frees the channel.
        Assert.Equal(-62.5f, channel.FadedVolume);
        Assert.Equal(SoundManager.FromDecibel(-62.5f), channel.Source.volume, 6);
        Assert.True(channel.Playing);

        manager.ManualUpdate(0.125f);
        Assert.False(channel.Busy);
    }

    /// <summary>
    /// The valid indices are 0 to 3, so these are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void StopSe_IgnoresIndicesOutOfRange(int index)
    {
        var manager = Manager();
        Preload(manager, "long");
        manager.PlaySe("long");

        manager.StopSe(index);
        // Stops take effect in an update, so without this frame a wrongly accepted index would go
        // unnoticed.
        host.RunFrames(1);

        Assert.True(manager.seChannels[0].Playing);
    }

    [Fact]
    public void Levels_AreCombinedInDecibels_AndWrittenWhenTheyChange()
    {
        var manager = Manager(m => m.masterVolume = -6f);
        Preload(manager, "long");
        manager.PlaySe("long", -6f);
        var channel = manager.seChannels[0];
        // Master -6 and request -6 add up to -12 dB, and this level is already on the source
        // before any frame has run.
        Assert.Equal(SoundManager.FromDecibel(-12f), channel.Source.volume, 5);

        manager.SeVolume = -8f;
        host.RunFrames(1);

        Assert.Equal(-20f, channel.Volume, 4);
        // -6 - 6 - 8 = -20 dB, and 10^(-20/20) = 0.1 as a linear volume.
        Assert.Equal(0.1f, channel.Source.volume, 5);
    }

    [Fact]
    public void ClipThatFailedToLoad_IsLoggedOnce_AndLaterRequestsPlayNothing()
    {
        var manager = Manager();
        manager.PlaySe("nothing");
        // Gives the load time to fail and be logged, so the next request meets a clip already
        // known to have failed.
        host.RunFrames(2);

        var index = manager.PlaySe("nothing");
        host.RunFrames(1);

        // The second request is still given a channel; the following frame frees it without
        // playing or logging again.
        Assert.Equal(0, index);
        Assert.False(manager.seChannels[0].Busy);
        var failure = Assert.Single(log, e => e.type == LogType.Exception);
        Assert.Contains("can't load asset name=nothing", failure.message);
    }

    [Fact]
    public void NoAudioSourceIsCreated_PerRequest()
    {
        var manager = Manager();
        Preload(manager, "short", "tread");
        var before = manager.GetComponentsInChildren<AudioSource>().Length;

        // Twenty requests exceed the channel count several times over, so a source created per
        // request would show in the count.
        for (var i = 0; i < 20; i++)
        {
            manager.PlaySe(i % 2 == 0 ? "short" : "tread");
            host.RunFrames(1);
        }

        Assert.Equal(before, manager.GetComponentsInChildren<AudioSource>().Length);
    }
}
