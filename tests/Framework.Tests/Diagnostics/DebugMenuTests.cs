/*
 * Exercises the debug menu through its widgets, as a player would reach it. DebugRig builds the
 * hub, canvas and templates, opens the menu through the hidden tap callback, and clicks widgets
 * through the event system, running one frame after each click. Results are read from the widget
 * texts, PlayerPrefs, the stored hub record and the recorded analytics events. The time scale is
 * global state, so the rig's Dispose sets it back to 1. A second class repeats the setup with ads
 * on, for the mediation debugger button.
 */
using System.Globalization;
using System.Reflection;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace Vantok.Tests.Diagnostics;

public sealed class DebugMenuTests : IDisposable
{
    readonly DebugRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Menu_OpenedTwice_IsCreatedOnceUnderTheUiParent_AndShown()
    {
        var first = rig.OpenMenu();
        first.OnClickClose();
        Assert.False(first.visible);

        var second = rig.OpenMenu();

        Assert.Same(first, second);
        Assert.True(second.visible);
        Assert.Single(Object.FindObjectsOfType<DebugMenuBase>());
        Assert.Same(rig.Canvas.transform, second.transform.parent);
    }

    [Fact]
    public void Menu_ShowsVersionsResolutionAndTheSixGroupLines()
    {
        // Three values for six lines: the empty second value and the absent fourth to sixth must
        // look alike, as an index with nothing after it.
        rig.Rig.Data.testGroupValues = ["speed_fast", "", "color_red"];

        var menu = rig.OpenMenu();

        // The build line names this very build: the version, plus the commit when built from a git checkout.
        var build = typeof(DebugMenuBase).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Accepts for example 1.4.0 or 1.4.0+0a1b2c3: three numbers, then optionally a plus sign
        // and exactly seven lowercase hex digits.
        Assert.Matches(@"^\d+\.\d+\.\d+(\+[0-9a-f]{7})?$", build);
        Assert.Equal("app: " + Application.version + "\nbuild: " + build + "\ngrowdash.engine: " + Application.engineVersion + "\n", menu.versionsText!.text);
        Assert.Equal("0: speed_fast\n1: \n2: color_red\n3: \n4: \n5: \n", menu.testGroupText!.text);
        var resolution = string.Format(CultureInfo.InvariantCulture, "{0} x {1} dpi={2}", rig.Hub.ScreenWidth, rig.Hub.ScreenHeight, rig.Hub.ScreenDpi);
        Assert.Equal(resolution, menu.resolutionText!.text);
    }

    [Fact]
    public void ResolutionText_IsRefreshedOnFramesThatAreMultiplesOf64()
    {
        var menu = rig.OpenMenu();
        var resolution = menu.resolutionText!.text;
        menu.resolutionText.text = "stale";
        // Stops on a frame whose count is 63 modulo 64, so the next one is a multiple of 64. Such
        // a frame comes round within 64 frames, which the limit of 70 covers. The text must still
        // be stale here, or the refresh ran too early.
        rig.Rig.Host.RunUntil(() => Time.frameCount % 64 == 63, 70);
        Assert.Equal("stale", menu.resolutionText.text);

        rig.Rig.Host.RunFrames(1);

        Assert.Equal(resolution, menu.resolutionText.text);
    }

    [Fact]
    public void SpeedButton_CyclesTheTimeScale()
    {
        var menu = rig.OpenMenu();
        var shown = new List<string>();
        // Four clicks go once round the cycle from a scale of 1: 2, 3, 0.5 and back to 1.
        for (var i = 0; i < 4; i++)
        {
            rig.Click(menu.speedButton!);
            shown.Add(menu.testSpeedText!.text);
        }
        Assert.Equal(["当前2倍速", "当前3倍速", "当前0.5倍速", "当前1倍速"], shown);
        Assert.Equal(1f, Time.timeScale);

        // 1.5 is not a step of the cycle, so Speed leaves the scale as it is and just shows it.
        Time.timeScale = 1.5f;
        menu.Speed();
        Assert.Equal(1.5f, Time.timeScale);
        Assert.Equal("当前1.5倍速", menu.testSpeedText!.text);
    }

    [Fact]
    public void LevelButton_StoresTheTypedLevel()
    {
        var menu = rig.OpenMenu();
        menu.testLevelText!.text = "12";

        rig.Click(menu.levelButton!);

        // The default of -1 tells a missing key apart from a stored level.
        Assert.Equal(12, PlayerPrefs.GetInt("levelIndex", -1));
        Assert.Empty(rig.Rig.Events("vt_exception"));
    }

    [Fact]
    public void LevelButton_WithANonInteger_IsReportedAsAnException_AndStoresNothing()
    {
        var menu = rig.OpenMenu();
        menu.testLevelText!.text = "3a";

        // The event system logs the handler's exception instead of throwing it into the test, and
        // the hub turns that log entry into a vt_exception event. "3a" fails to parse before
        // anything is stored, so the key must stay absent.
        rig.Click(menu.levelButton!);
        rig.Rig.Host.RunFrames(1);

        Assert.False(PlayerPrefs.HasKey("levelIndex"));
        var report = Assert.Single(rig.Rig.Events("vt_exception"));
        Assert.StartsWith("FormatException", (string)Hub.HubRig.Parameter(report, "message")!, StringComparison.Ordinal);
    }

    [Fact]
    public void SaveButton_DeletesEveryPreference_AndTheHubStartsOverWithANewRecord()
    {
        PlayerPrefs.SetInt("levelIndex", 4);
        PlayerPrefs.SetInt("Money", 300);
        PlayerPrefs.SetInt("GET_SKIN_3", 1);
        // These two are changed in the hub's live record, not in PlayerPrefs, so the test also
        // shows that the record in memory is replaced.
        rig.Rig.Data.totalPlayTime = 5000;
        rig.Rig.Data.reviewRequested = true;
        var menu = rig.OpenMenu();

        rig.Click(menu.saveButton!);

        Assert.False(PlayerPrefs.HasKey("levelIndex"));
        Assert.False(PlayerPrefs.HasKey("Money"));
        Assert.False(PlayerPrefs.HasKey("GET_SKIN_3"));
        var stored = rig.Rig.StoredText;
        Assert.Contains("\"totalPlayTime\":0", stored);
        Assert.Contains("\"reviewRequested\":false", stored);
        Assert.Contains("\"testGroupAssigned\":false", stored);
        // Gives the hub frames in which it could save again. If it still held the old record,
        // reviewRequested would return to the store as true.
        rig.Rig.Host.RunFrames(10);
        Assert.DoesNotContain("\"reviewRequested\":true", rig.Rig.StoredText);
    }

    [Fact]
    public void FpsToggle_StartsOff_AndSwitchesTheOverlay()
    {
        var menu = rig.OpenMenu();
        Assert.False(menu.fpsToggle!.isOn);
        // The overlay is created by the first switch-on, not with the menu.
        Assert.Null(rig.Hub.fpsView);

        rig.Click(menu.fpsToggle);
        var overlay = Assert.IsType<FpsView>(rig.Hub.fpsView);
        Assert.True(overlay.visible);

        rig.Click(menu.fpsToggle);
        Assert.False(overlay.visible);
        // An engine object converts to false once destroyed, so this proves the overlay was hidden
        // and kept. The third click must then show the same instance instead of making another.
        Assert.True(overlay);

        rig.Click(menu.fpsToggle);
        Assert.Same(overlay, rig.Hub.fpsView);
        Assert.Single(Object.FindObjectsOfType<FpsView>());
    }
}

public sealed class DebugMenuWithAdsTests : IDisposable
{
    /// <summary>
    /// The menu's mediation button calls the ad SDK, so this rig is built with ads; the SDK fake
    /// counts the call.
    /// </summary>
    readonly DebugRig rig = new(withAds: true);

    public void Dispose()
    {
        rig.Dispose();
    }

    [Fact]
    public void MediationDebuggerButton_OpensTheSdkDebugger()
    {
        var menu = rig.OpenMenu();

        rig.Click(menu.mediationDebuggerButton!);

        Assert.Equal(1, rig.Rig.Sdk.CallCount("ShowMediationDebugger"));
        Assert.Contains("Show MediationDebugger", rig.Rig.Lines());
    }
}
