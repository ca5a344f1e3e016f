/*
 * Checks how total play time grows: by unscaled frame time, limited per frame by the maximum time
 * step, and only while the hub is started and no ad plays. Each test builds its own rig, because
 * the frame time and the ad service differ between them.
 */
using GrowDash.Engine.Core;
using Vantok.Tests.Ads;

namespace Vantok.Tests.Hub;

public sealed class PlayTimeTests
{
    [Fact]
    public void PlayTime_CountsUnscaledFrameTime_AndIsNotSavedPerFrame()
    {
        using var rig = new HubRig();
        rig.Start();
        var stored = rig.StoredText;

        rig.Host.RunFrames(30);
        // The first 30 frames of 1/60 s give 0.5 s. The next 30 must add as much at time scale
        // zero, which scaled time would not.
        Time.timeScale = 0f;
        rig.Host.RunFrames(30);

        Assert.Equal(1.0, rig.Hub.TotalPlayTime, 1e-5);
        Assert.Equal(stored, rig.StoredText);
    }

    [Fact]
    public void LongFrame_CountsAsTheMaximumTimeStep()
    {
        using var rig = new HubRig(frameTime: 0.5f);
        rig.Start();

        rig.Host.RunFrames(6);

        Assert.Equal(6 * Time.maximumDeltaTime, rig.Hub.TotalPlayTime, 1e-5);
    }

    [Fact]
    public void BeforeStartUp_NothingIsCounted_AndTheAdServiceIsDriven()
    {
        using var rig = new HubRig(withAds: true);
        // The hub is not started here, so the test starts the ad service itself. An ad load
        // without any play time shows that the hub's frames drive the service before start-up.
        rig.Hub.StartCoroutine(rig.Ads!.CoStart(rig.Hub, new FirebaseWrapper(new FileWriter(), Path.Combine(rig.DataFolder, "c.json"))));
        rig.Sdk.Initialized = true;

        rig.Host.RunFrames(5);

        Assert.Equal(0, rig.Hub.TotalPlayTime);
        Assert.Contains("LoadInterstitial:" + RigKeys.interstitial, rig.Sdk.Calls);
    }

    [Fact]
    public void PlayTime_StandsStillWhileAnAdPlays()
    {
        using var rig = new HubRig(withAds: true);
        rig.Start();
        rig.ReadyInterstitial();
        var done = rig.Run(rig.Hub.CoShowInterstitial());
        Assert.True(rig.Hub.AdPlaying);
        var before = rig.Hub.TotalPlayTime;

        rig.Host.RunFrames(120);
        Assert.Equal(before, rig.Hub.TotalPlayTime);

        rig.Sdk.RaiseInterstitialHidden(RigKeys.interstitial);
        Assert.True(rig.Host.RunUntil(done, 5));
        rig.Host.RunFrames(60);
        // 60 frames of 1/60 s make 1 s. The tolerance is a little over one frame, since play time
        // may resume while RunUntil is still finishing the task.
        Assert.Equal(before + 1.0, rig.Hub.TotalPlayTime, 0.02);
        Assert.True(rig.Hub.LastAdShown);
    }
}
