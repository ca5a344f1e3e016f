/*
 * Checks that OutOfSightViewsAutoDestroyer removes views the camera has left behind, and how often
 * it looks. The camera stands 10 units up with a 60 degree field of view; views are added, then
 * time is passed to Update by hand.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using Vantok;

namespace Vantok.Tests.Util;

public sealed class OutOfSightViewsAutoDestroyerTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly Camera camera;

    public OutOfSightViewsAutoDestroyerTests()
    {
        camera = new GameObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.transform.position = new Vector3(0f, 10f, 0f);
    }

    public void Dispose() => host.Dispose();

    static Transform ViewAt(Vector3 position)
    {
        var go = new GameObject("View");
        go.transform.position = position;
        return go.transform;
    }

    [Fact]
    public void Check_RunsWhenTheIntervalIsReached_AndDropsTheExcess()
    {
        var reaper = new OutOfSightViewsAutoDestroyer<Transform>(camera, 1f);
        var behind = ViewAt(new Vector3(0f, 0f, -10f));
        reaper.Add(behind);
        reaper.Update(0.4f);
        reaper.Update(0.4f);
        Assert.Contains(behind, reaper.aliveViews);
        // The third 0.4 brings the sum to 1.2 and triggers the check. Were the extra 0.2 kept, the
        // second view would already go at its second update, not its third.
        reaper.Update(0.4f);
        Assert.DoesNotContain(behind, reaper.aliveViews);

        var second = ViewAt(new Vector3(0f, 0f, -10f));
        reaper.Add(second);
        reaper.Update(0.4f);
        reaper.Update(0.4f);
        Assert.Contains(second, reaper.aliveViews);
        reaper.Update(0.4f);
        Assert.DoesNotContain(second, reaper.aliveViews);
    }

    /// <summary>
    /// In order: level with the camera, so kept although behind it; below and behind; 2 below and
    /// 30 ahead, about 4 degrees off axis and inside the 30 degree half angle; 60 below and 5
    /// ahead, about 85 degrees off.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, -30f, false)]
    [InlineData(0f, 0f, -10f, true)]
    [InlineData(0f, 8f, 30f, false)]
    [InlineData(0f, -50f, 5f, true)]
    public void View_IsDestroyedOnlyBelowTheCameraAndOutsideTheCone(float x, float y, float z, bool destroyed)
    {
        var reaper = new OutOfSightViewsAutoDestroyer<Transform>(camera, 0.5f);
        var view = ViewAt(new Vector3(x, y, z));
        reaper.Add(view);
        reaper.Add(view);
        reaper.Update(0.5f);
        Assert.Equal(destroyed, !reaper.aliveViews.Contains(view));
        // The view leaves the list during Update, but its object is tested only after a frame,
        // which lets a deferred destroy finish.
        host.RunFrames(1);
        Assert.Equal(destroyed, !view);
    }
}
