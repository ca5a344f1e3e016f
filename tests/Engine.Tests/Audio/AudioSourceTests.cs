/*
 * Checks the playback clock of audio sources under a headless host, where position follows from
 * counted frames rather than from a sound device. Tests build a source with Source and a clip of
 * known length with Tone, step frames, then compare isPlaying and time with the expected
 * arithmetic. Time advances by the unscaled frame time multiplied by pitch.
 */
using GrowDash.Engine.Audio;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Tests.Audio;

public class AudioSourceTests
{
    const float Frame = 0.05f;

    static HeadlessHost Host() => new(new HostOptions { frameTime = Frame, logToConsole = false });

    /// <summary>
    /// The length is given in samples, so 0.5 s at 1000 Hz becomes 500 mono samples. The cast drops
    /// any fraction of a sample.
    /// </summary>
    static AudioClip Tone(float seconds, int frequency = 1000) =>
        AudioClip.Create("tone", (int)(seconds * frequency), 1, frequency);

    static AudioSource Source(AudioClip? clip = null)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // Switched off so that playback starts only when a test calls Play, which fixes the frame
        // that counting starts from.
        source.playOnAwake = false;
        source.clip = clip;
        return source;
    }

    /// <summary>
    /// Expected frames are length / pitch / 0.05. For the last case, 0.5 / 1.25 = 0.4 s, which is 8
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 20)]
    [InlineData(1f, 2f, 10)]
    [InlineData(1f, 0.5f, 40)]
    [InlineData(0.5f, 1.25f, 8)]
    public void VirtualSource_PlaysForLengthOverPitch_ThenStops(float length, float pitch, int expectedFrames)
    {
        using var host = Host();
        var source = Source(Tone(length));
        source.pitch = pitch;
        source.Play();

        var frames = 0;
        // The limit of 1000 turns a source that never stops into a failed assertion instead of an
        // endless loop.
        while (source.isPlaying && frames < 1000) { host.RunFrames(1); frames++; }

        Assert.Equal(expectedFrames, frames);
        Assert.Equal(0f, source.time);
    }

    /// <summary>
    /// Calls Play from inside the first frame's update, which a test can't do between calls to
    /// RunFrames.
    /// </summary>
    sealed class PlaysOnFirstUpdate : Behaviour
    {
        public AudioSource? source;

        protected internal override void Update()
        {
            if (Time.frameCount == 1)
                source!.Play();
        }
    }

    [Fact]
    public void SoundStartedDuringALongFrame_IsNotCutShortByThatFrame()
    {
        using var host = new HeadlessHost(new HostOptions { frameTime = 0.25f, logToConsole = false });
        var source = Source(Tone(0.5f));
        source.gameObject.AddComponent<PlaysOnFirstUpdate>().source = source;

        host.RunFrames(1);
        Assert.True(source.isPlaying);
        // The 0.25 s of the frame in which Play was called don't count. The 0.5 s clip thus lasts
        // through the second frame and ends in the third; counting the first would end it one
        // frame early.
        Assert.Equal(0f, source.time);
        host.RunFrames(1);
        Assert.True(source.isPlaying);
        host.RunFrames(1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Time_FollowsTheUnscaledClock_TimesPitch()
    {
        using var host = Host();
        var source = Source(Tone(2f));
        source.pitch = 1.5f;
        source.Play();
        // Stops scaled time, yet the sound must go on: 4 frames × 0.05 s × pitch 1.5 = 0.3 s.
        Time.timeScale = 0f;

        host.RunFrames(4);

        Assert.True(source.isPlaying);
        Assert.Equal(0.3f, source.time, 4);
    }

    [Fact]
    public void LoopingSource_WrapsAround_AndKeepsPlaying()
    {
        using var host = Host();
        var source = Source(Tone(0.5f));
        source.loop = true;
        source.Play();

        host.RunFrames(13);

        Assert.True(source.isPlaying);
        // 13 frames are 0.65 s, and one pass of the 0.5 s clip leaves 0.15 s.
        Assert.Equal(0.15f, source.time, 3);
    }

    [Fact]
    public void PausedSource_HoldsItsTime_UntilUnpaused()
    {
        using var host = Host();
        var source = Source(Tone(1f));
        source.Play();
        host.RunFrames(4);

        source.Pause();
        host.RunFrames(10);
        // A paused source reports that it isn't playing but keeps its position, unlike a stopped
        // one, whose time returns to 0. The ten paused frames add nothing, so two more frames
        // after UnPause take it from 0.2 to 0.3.
        Assert.False(source.isPlaying);
        Assert.Equal(0.2f, source.time, 4);

        source.UnPause();
        host.RunFrames(2);
        Assert.True(source.isPlaying);
        Assert.Equal(0.3f, source.time, 4);
    }

    [Fact]
    public void Play_Restarts_AndStopResetsTime()
    {
        using var host = Host();
        var source = Source(Tone(1f));
        source.Play();
        host.RunFrames(6);

        source.Play();
        // Play on a source already at 0.3 s goes back to 0 at once, before another frame runs.
        Assert.Equal(0f, source.time);
        host.RunFrames(2);
        Assert.Equal(0.1f, source.time, 4);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void DisabledSource_RefusesToPlay_AndDeactivatingStopsIt()
    {
        using var host = Host();
        var warnings = new List<string>();
        Application.logMessageReceived += (message, _, type) => { if (type == LogType.Warning) warnings.Add(message); };
        var source = Source(Tone(1f));
        source.Play();
        host.RunFrames(1);

        // Deactivating the object stops the sound immediately; the Play that follows is refused
        // with a warning rather than an exception.
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        source.Play();

        Assert.False(source.isPlaying);
        Assert.Contains(warnings, w => w.Contains("disabled audio source"));
    }

    [Fact]
    public void PlayOnAwake_StartsTheClip_WhenTheSourceBecomesActive()
    {
        using var host = Host();
        var go = new GameObject("jingle");
        // Deactivated before the source is added, so the clip is in place by the time the source
        // first becomes active.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Tone(1f);

        go.SetActive(true);

        Assert.True(source.isPlaying);
    }

    [Fact]
    public void UnloadedClip_StopsItsSources()
    {
        using var host = Host();
        var clip = Tone(1f);
        var source = Source(clip);
        source.Play();
        host.RunFrames(2);

        clip.UnloadAudioData();
        // The source is checked after one more frame, well before the 1 s clip would have ended by
        // itself.
        host.RunFrames(1);

        Assert.False(source.isPlaying);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
    }

    [Fact]
    public void OneShots_PlayOverTheClip_WithoutChangingIt()
    {
        using var host = Host();
        var source = Source(Tone(1f));
        source.Play();
        host.RunFrames(2);

        source.PlayOneShot(Tone(0.1f), 0.5f);
        // The one-shot lasts 2 frames, so it starts and ends within these 4. The main clip's time
        // still counts all 6 frames, 0.3 s, and it keeps playing after the one-shot is over.
        host.RunFrames(4);

        Assert.True(source.isPlaying);
        Assert.Equal(0.3f, source.time, 4);
    }
}
