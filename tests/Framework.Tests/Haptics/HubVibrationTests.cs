/*
 * Checks that the hub's vibration switch gates the pulses, survives a restart through the stored
 * record, and follows the on-screen button. The constructor installs a Vibrator over a fake device
 * and a manual clock as the static instance, then starts the hub. Tests call the hub through
 * IVibrator and read the outcome from device.Pulses, the hub's flag and the stored text. The
 * button knows nothing of the hub: it reports its new state to a callback, which passes it on.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.UI;
using GrowDash.TestSupport;
using GrowDash.TestSupport.Fakes;
using Vantok.HyperCasual;
using Vantok.Tests.Hub;

namespace Vantok.Tests.Haptics;

/// <summary>The hub's switch over the single vibrator, and the switch's button.</summary>
public sealed class HubVibrationTests : IDisposable
{
    readonly HubRig rig = new();
    readonly VibratorDeviceFake device = new() { Vibrator = true };
    readonly ManualClock clock = new();

    public HubVibrationTests()
    {
        // Field initializers run first, so the rig has already booted its host here; the instance
        // has to be in place before the hub starts and is used.
        Vibrator.SetInstance(new Vibrator(device, clock));
        rig.Start();
    }

    public void Dispose()
    {
        rig.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because Restart replaces rig.Hub with a new component.
    /// </summary>
    IVibrator Hub => rig.Hub;

    [Fact]
    public void Switch_StartsOn_AndIsSavedInTheRecord()
    {
        Assert.True(Hub.VibrationEnabled);
        Assert.True(Hub.HasVibrator);

        Hub.SetEnableVibration(false);

        Assert.False(Hub.VibrationEnabled);
        Assert.Contains("\"vibrationEnabled\":false", rig.StoredText);
        // Restart closes the preferences store and boots a new hub on the same data folder, so the
        // value read below comes from the saved record.
        rig.Restart();
        rig.Start();
        Assert.False(rig.Hub.VibrationEnabled);
    }

    [Fact]
    public void SwitchedOff_NothingVibrates_AndTheIntervalIsNotUsedUp()
    {
        Hub.SetEnableVibration(false);
        Hub.VibrateStrong();
        Hub.VibrateWeak();
        Assert.Empty(device.Pulses);

        Hub.SetEnableVibration(true);
        // 0.01 s is well inside the vibrator's minimum interval. Had either switched-off request
        // reached the vibrator and been accepted, this weak one would be dropped and Pulses would
        // stay empty.
        clock.Advance(0.01);
        Hub.VibrateWeak();

        Assert.Equal(["5"], device.Pulses);
    }

    static VibrationButton MakeButton(out Button button, out Image icon)
    {
        var go = new GameObject("Vibration", typeof(RectTransform));
        var view = go.AddComponent<VibrationButton>();
        view.root = go.GetComponent<RectTransform>();
        button = view.button = go.AddComponent<Button>();
        icon = view.iconImage = go.AddComponent<Image>();
        view.onSprite = Sprite.Circle();
        view.offSprite = Sprite.RoundedRectangle(4);
        return view;
    }

    [Fact]
    public void Button_EachClickFlipsTheIconAndReportsTheNewStateOnce()
    {
        var view = MakeButton(out var button, out var icon);
        var reported = new List<bool>();
        view.ManunalStart(Hub.VibrationEnabled, visible: true, on =>
        {
            reported.Add(on);
            Hub.SetEnableVibration(on);
        });
        Assert.Same(view.onSprite, icon.sprite);

        button.onClick.Invoke();
        Assert.Same(view.offSprite, icon.sprite);
        Assert.False(Hub.VibrationEnabled);

        button.onClick.Invoke();
        Assert.Same(view.onSprite, icon.sprite);
        Assert.Equal([false, true], reported);
        Assert.True(Hub.VibrationEnabled);
    }

    [Fact]
    public void Button_SetUpAgain_ReplacesItsListener_AndHidesByScale()
    {
        var view = MakeButton(out var button, out _);
        var first = new List<bool>();
        var second = new List<bool>();
        view.ManunalStart(true, visible: true, first.Add);

        // The second set-up starts from off, so one click reports true, and to the second callback
        // alone.
        view.ManunalStart(false, visible: false, second.Add);
        button.onClick.Invoke();

        Assert.Empty(first);
        Assert.Equal([true], second);
        Assert.Equal(1, button.onClick.listenerCount);
        // Hiding sets the scale to zero and leaves the object active.
        Assert.Equal(System.Numerics.Vector3.Zero, view.transform.localScale);
        Assert.True(view.gameObject.activeSelf);
    }
}
