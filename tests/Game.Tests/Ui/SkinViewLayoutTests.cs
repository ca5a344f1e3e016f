using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;

namespace GrowDash.Game.Tests.Ui;

/// <summary>The skin catalogue's row stands in the middle of the safe area, whatever the strips along the screen's
/// edges take, so that every box is seen whole inside it.</summary>
public sealed class SkinViewLayoutTests : IDisposable
{
    readonly GameFixture fx = new();

    public void Dispose()
    {
        fx.Dispose();
        Screen.ClearSafeAreaInsets();
        Screen.Reset();
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f)]
    [InlineData(540, 960, 75f, 0f)]
    [InlineData(1280, 720, 100f, 0f)]
    [InlineData(800, 600, 72f, 0f)]
    [InlineData(443, 960, 68f, 0f)]
    [InlineData(800, 600, 0f, 250f)]
    [InlineData(800, 600, 250f, 0f)]
    public void Boxes_SitInTheMiddleOfTheSafeArea_WhateverTheStripsTake(int width, int height, float bottom, float top)
    {
        Screen.ReportWindowSize(width, height);
        PlayerPrefs.SetInt(Main.levelIndexKey, 5);
        var s = HudScene.Build();
        fx.host.RunFrames(2);
        s.mainUi.skinButton!.onClick.Invoke();
        Screen.SetSafeAreaInsets(bottom, top);
        fx.host.RunFrames(1);

        var safe = Screen.safeArea;
        // Window rows, top down, of the safe area.
        float safeTop = height - safe.y - safe.height, safeBottom = height - safe.y;
        var view = s.skinView.view!;
        foreach (var box in s.skinView.boxList)
        {
            var (_, y, _, h) = SkinBoxTrace.WindowRect(view, box.transform, box.GetComponent<BoxCollider>()!);
            Assert.InRange(y, safeTop, safeBottom - h);
            // The boxes' middle is the safe area's middle, or a little above it (the row's lift).
            Assert.InRange(y + h / 2f, (safeTop + safeBottom) / 2f - 0.03f * height, (safeTop + safeBottom) / 2f);
        }
    }
}
