/*
 * Builds the whole game scene anew for each test, freezes it with the host's pause and works the
 * pause screen through injected pointer events. A tap is a press and a release at a control's
 * middle, so it goes through the same hit testing as a real finger. Frames still have to be run
 * while paused, because that is when the taps are handled.
 */
using System.Numerics;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;

namespace GrowDash.Game.Tests.Ui;

/// <summary>The pause screen on the headless host: shown while paused, used by taps in paused frames.</summary>
public sealed class PauseScreenTests : IDisposable
{
    readonly GameFixture fx = new();
    readonly GameSceneParts s;

    public PauseScreenTests()
    {
        s = HudScene.Build();
        fx.host.RunFrames(3);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>Presses and releases over the middle of a control, a frame each, as a finger would.</summary>
    void Tap(Component control)
    {
        var corners = new Vector3[4];
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre. World Y grows
        // upwards while the pointer's Y counts from the top, hence the subtraction from the screen
        // height.
        control.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        Input.Inject.PointerDown(centre.X, Screen.height - centre.Y);
        fx.host.RunFrames(1);
        Input.Inject.PointerUp(centre.X, Screen.height - centre.Y);
        fx.host.RunFrames(1);
    }

    [Fact]
    public void Pause_ShowsTheScreen_AndResumeTappedWhilePaused_ResumesTheGame()
    {
        Assert.False(s.pauseScreen.Shown);
        fx.host.Pause(true);
        var frozenAt = Time.frameCount;
        fx.host.RunFrames(5);

        Assert.True(s.pauseScreen.Shown);
        // The host ran five frames, yet the game's own counter stood still.
        Assert.Equal(frozenAt, Time.frameCount);
        Assert.Equal("声音  开", s.pauseScreen.soundText!.text);

        Tap(s.pauseScreen.resumeButton!);

        Assert.False(fx.host.isPaused);
        Assert.False(s.pauseScreen.Shown);
        fx.host.RunFrames(2);
        Assert.True(Time.frameCount > frozenAt);
    }

    [Fact]
    public void Switches_FlipTheSavedSettings_AndSoundOffMutes()
    {
        var hub = s.systemService!;
        fx.host.Pause(true);
        fx.host.RunFrames(1);

        Tap(s.pauseScreen.soundButton!);
        Tap(s.pauseScreen.vibrationButton!);

        Assert.False(hub.SoundEnabled);
        Assert.True(s.soundManager!.Muted);
        Assert.False(hub.VibrationEnabled);
        Assert.Equal("声音  关", s.pauseScreen.soundText!.text);
        Assert.Equal("振动  关", s.pauseScreen.vibrationText!.text);
        Assert.Equal(PauseScreen.SwitchOffColor, s.pauseScreen.soundButton!.GetComponent<Image>()!.color);
        // The live properties could change without being saved, so the stored JSON is checked as
        // well.
        var stored = PlayerPrefs.GetString(Vantok.HyperCasual.SystemService.SaveDataKey, "");
        Assert.Contains("\"soundEnabled\":false", stored);
        Assert.Contains("\"vibrationEnabled\":false", stored);

        Tap(s.pauseScreen.soundButton!);
        Assert.True(hub.SoundEnabled);
        Assert.False(s.soundManager.Muted);
    }

    [Fact]
    public void Taps_WhilePaused_DoNotReachTheHudUnderneath()
    {
        // Puts the HUD in the state where its skin button would open the catalogue if the tap got
        // through the pause screen.
        s.mainUi.SkinSelectClose();
        s.mainUi.skinButtonSet(true);
        fx.host.Pause(true);
        fx.host.RunFrames(1);

        Tap(s.mainUi.skinButton!);

        Assert.True(s.mainUi.mainPanel!.activeSelf);
        Assert.False(s.skinView.gameObject.activeSelf);
    }
}
