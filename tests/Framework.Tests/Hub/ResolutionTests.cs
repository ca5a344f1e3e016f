/*
 * Checks how the hub turns a stored density and the screen's own density into a render size,
 * pipeline asset and multisampling level. Tests store a record, start the rig, then read the
 * result from the static Screen and QualitySettings, the hub, the saved text and the SetReso log
 * line. The asset list, window mode or emulated screen must be set before the start, because the
 * resolution is chosen during it. PlayLevel then simulates a level whose frame rate may move
 * quality by one step.
 */
using GrowDash.Engine.Rendering;

namespace Vantok.Tests.Hub;

public sealed class ResolutionTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need another screen dispose this rig and build a new one.
    /// </summary>
    HubRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Marks the test groups as assigned, so the start treats the record as an existing one and
    /// draws no groups.
    /// </summary>
    void StartWith(float urpDpi, int msaa = 1) =>
        Start($"{{\"testGroupAssigned\":true,\"urpDpi\":{urpDpi:R},\"msaa\":{msaa}}}");

    void Start(string stored)
    {
        // The record has to be stored first, since the start reads it.
        rig.Store(stored);
        rig.Start();
    }

    /// <summary>
    /// The scale is target / 420, held between a floor and 1. 250 / 420 = 0.5952 turns 1080x2340
    /// into 643x1393. 150 would give 0.357 but is raised to 0.4444 (480 / 1080), so the density
    /// becomes 420 * 0.4444 = 186.67. 500 is cut to scale 1, so 420 is stored.
    /// </summary>
    [Theory]
    // target density, expected render scale, screen resolution, chosen shadow map and index, returned density
    [InlineData(250f, 0.5952381f, 643, 1393, 2048, 1, 250f)]
    [InlineData(150f, 0.44444445f, 480, 1040, 2048, 1, 186.66667f)]
    [InlineData(500f, 1f, 1080, 2340, 4096, 2, 420f)]
    public void StoredDensity_OnA420DpiPhone_SetsScaleScreenAndAsset(float target, float scale, int width, int height, int shadow, int index, float dpi)
    {
        StartWith(target);

        Assert.Equal(scale, rig.Hub.RenderScale, 1e-5f);
        Assert.Equal((width, height), (Screen.width, Screen.height));
        var active = QualitySettings.renderPipeline!;
        Assert.Equal(shadow, active.mainLightShadowmapResolution);
        // The asset's own scale stays at 1 because the reduction is already made through the
        // screen size; scaling here too would shrink the picture twice.
        Assert.Equal(1f, active.renderScale);
        Assert.Equal(rig.Hub.resolutionSettings.urpAssets[index].name, rig.Hub.ScreenRank);
        Assert.EndsWith($" shadow={shadow} msaa=1 index={index}", rig.Line("SetReso:"));
        Assert.Equal(dpi, rig.Data.urpDpi, 1e-3f);
        Assert.Equal((width, height, dpi), (rig.Hub.ScreenWidth, rig.Hub.ScreenHeight, rig.Hub.ScreenDpi), new Near());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SettingTheResolution_KeepsTheWindowMode(bool fullScreen)
    {
        // Set before the start so that a resolution call forcing one window mode would fail one of
        // the two cases.
        Screen.fullScreen = fullScreen;

        StartWith(250f);

        Assert.Equal((643, 1393), (Screen.width, Screen.height));
        Assert.Equal(fullScreen, Screen.fullScreen);
    }

    [Fact]
    public void WindowChangingShape_ChoosesTheRenderSizeAgain_AtTheStoredDensity()
    {
        StartWith(250f);
        Assert.Equal((643, 1393), (Screen.width, Screen.height));

        Screen.ReportWindowSize(2340, 1080);
        // The hub picks up the new window shape during a frame, not inside the report call. The
        // scale stays 0.5952, so the two sides simply swap.
        rig.Host.RunFrames(1);

        Assert.Equal((1393, 643), (Screen.width, Screen.height));
        Assert.Equal((1393, 643), (rig.Hub.ScreenWidth, rig.Hub.ScreenHeight));
    }

    [Fact]
    public void SetResoLine_ShowsTheInputsAndTheChoice()
    {
        StartWith(250f, msaa: 8);

        Assert.Equal("SetReso: physicalDpi=420 settingDpi=250 1080x2340 scale=0.5952381 shadow=2048 msaa=8 index=1", rig.Line("SetReso:"));
        // The log line shows the stored 8, while the engine setting ends at 1. The values 1, 2 and
        // 4 reach the engine unchanged, as AfterALevel_OneQualityStep_IsAppliedAndSaved shows.
        Assert.Equal(1, QualitySettings.antiAliasing);
    }

    [Fact]
    public void DensityChangedByTheScreen_IsSavedAtStartUp_AndOneItKeepsIsNot()
    {
        StartWith(150f);
        Assert.Contains("\"urpDpi\":186.6666", rig.StoredText);

        // The second start reads 186.67, which already sits on the scale floor, so it comes back
        // unchanged and the resolution is applied once.
        rig.Restart();
        rig.Start();

        Assert.Equal(186.66667f, rig.Data.urpDpi, 1e-3f);
        Assert.Equal(1, rig.Lines().Count(l => l.StartsWith("SetReso:", StringComparison.Ordinal)));
    }

    [Fact]
    public void NoAssetAboveTheSizeClass_TakesTheLargest_WithIndexMinusOne()
    {
        // With no map large enough the choice falls back to the largest, and of the two 1024 maps
        // the earlier one, B, is taken. Index -1 marks the fallback and is not B's position.
        rig.Hub.resolutionSettings.urpAssets =
        [
            new RenderPipelineAsset("A", 512), new RenderPipelineAsset("B", 1024), new RenderPipelineAsset("C", 1024),
        ];

        StartWith(250f);

        Assert.Equal("B", rig.Hub.ScreenRank);
        Assert.EndsWith(" shadow=1024 msaa=1 index=-1", rig.Line("SetReso:"));
    }

    [Fact]
    public void EqualShadowMaps_TheEarlierAssetWins()
    {
        // The 4096 map comes first but is passed over, so the choice goes by the smallest
        // sufficient map and not by list order. Position decides just between the two equal 2048
        // maps.
        rig.Hub.resolutionSettings.urpAssets =
        [
            new RenderPipelineAsset("Big", 4096), new RenderPipelineAsset("First", 2048), new RenderPipelineAsset("Second", 2048),
        ];

        StartWith(250f);

        Assert.Equal("First", rig.Hub.ScreenRank);
        Assert.EndsWith(" index=1", rig.Line("SetReso:"));
    }

    [Fact]
    public void ScreenReportingNoDensity_RendersNative_OnTheLargestAsset_AndStoresZero()
    {
        // The density is given to the rig's constructor, so the rig made for this test is released
        // and replaced.
        rig.Dispose();
        rig = new HubRig(dpi: 0f);

        StartWith(250f);

        Assert.Equal(1f, rig.Hub.RenderScale);
        Assert.Equal((1080, 2340), (Screen.width, Screen.height));
        Assert.EndsWith(" shadow=4096 msaa=1 index=-1", rig.Line("SetReso:"));
        Assert.Equal(0f, rig.Data.urpDpi);
        Assert.Contains("\"urpDpi\":0,", rig.StoredText);

        // The stored zero counts as unset on the next start, which goes back to the default of
        // 250.
        rig.Restart();
        rig.Start();
        Assert.Contains("settingDpi=250 ", rig.Line("SetReso:"));
    }

    /// <summary>
    /// 60 frames in 0.96 s are 62.5 per second and raise quality; 20 frames in 1 s lower it. Going
    /// up, density grows by 10% (250 to 275) until it is native, then msaa doubles. Going down,
    /// msaa halves first, and density drops by 10% (250 to 225) once msaa is 1.
    /// </summary>
    [Theory]
    // stored density and msaa, level seconds over frames, expected density and msaa after the level
    [InlineData(250f, 1, 0.96, 60, 275f, 1)]
    [InlineData(420f, 1, 0.96, 60, 420f, 2)]
    [InlineData(420f, 2, 0.96, 60, 420f, 4)]
    [InlineData(250f, 2, 1.0, 20, 250f, 1)]
    [InlineData(250f, 4, 1.0, 20, 250f, 2)]
    [InlineData(250f, 1, 1.0, 20, 225f, 1)]
    public void AfterALevel_OneQualityStep_IsAppliedAndSaved(float dpi, int msaa, double seconds, int frames, float newDpi, int newMsaa)
    {
        StartWith(dpi, msaa);
        // Start-up logs a SetReso line itself, so the count is taken before the level and compared
        // afterwards.
        var applied = rig.Lines().Count(l => l.StartsWith("SetReso:", StringComparison.Ordinal));

        PlayLevel(seconds, frames);

        Assert.Equal(newDpi, rig.Data.urpDpi, 1e-3f);
        Assert.Equal(newMsaa, rig.Data.msaa);
        Assert.Equal(applied + 1, rig.Lines().Count(l => l.StartsWith("SetReso:", StringComparison.Ordinal)));
        Assert.Equal(newMsaa, QualitySettings.antiAliasing);
        Assert.Contains($"\"msaa\":{newMsaa},", rig.StoredText);
    }

    /// <summary>
    /// The first row is fast but already at native density with msaa 4, the top step. The second
    /// runs at 30 frames per second, which calls for no step either way.
    /// </summary>
    [Theory]
    [InlineData(420f, 4, 0.96, 60)]
    [InlineData(250f, 1, 1.0, 30)]
    public void AfterALevel_WithNothingToChange_NothingIsAppliedOrSaved(float dpi, int msaa, double seconds, int frames)
    {
        StartWith(dpi, msaa);
        var stored = rig.StoredText;
        var applied = rig.Lines().Count(l => l.StartsWith("SetReso:", StringComparison.Ordinal));

        PlayLevel(seconds, frames);

        Assert.Equal(applied, rig.Lines().Count(l => l.StartsWith("SetReso:", StringComparison.Ordinal)));
        Assert.Equal(stored, rig.StoredText);
    }

    [Fact]
    public void TryChangeResoLine_ShowsTheFrameRateAndBothSteps()
    {
        StartWith(250f, 2);

        PlayLevel(1.0, 20);

        Assert.Equal("TryChangeReso: 20.00 dpi: 250 -> 250 msaa: 2 -> 1", rig.Line("TryChangeReso:"));
    }

    [Fact]
    public void FastDevice_ClimbsTenPercentALevel_UpToTheNativeDensity_ThenMultisampling()
    {
        StartWith(350f);

        // 350 * 1.1 = 385. The next step would be 423.5 and is capped at 420, so multisampling has
        // its turn in the third level.
        PlayLevel(0.96, 60);
        Assert.Equal(385f, rig.Data.urpDpi, 1e-2f);
        PlayLevel(0.96, 60);
        Assert.Equal(420f, rig.Data.urpDpi, 1e-2f);
        Assert.Equal(1f, rig.Hub.RenderScale);
        PlayLevel(0.96, 60);
        Assert.Equal(2, rig.Data.msaa);
    }

    [Fact]
    public void EmulatedPhoneScreen_IsWhatTheHubSizesTheRenderingBy()
    {
        rig.Dispose();
        rig = new HubRig(width: 540, height: 960, dpi: 160f);
        // The emulated size and density replace the window's 540x960 at 160 dpi in the
        // calculation, while the window itself keeps its size.
        Screen.EmulatePhysicalScreen(1080, 2340, 420f);

        StartWith(250f);

        Assert.Equal("SetReso: physicalDpi=420 settingDpi=250 1080x2340 scale=0.5952381 shadow=2048 msaa=1 index=1", rig.Line("SetReso:"));
        Assert.Equal((643, 1393), (Screen.width, Screen.height));
        Assert.Equal((540, 960), (Screen.windowWidth, Screen.windowHeight));
    }

    /// <summary>
    /// The measured rate is frames / seconds, as frames do not move the rig's clock. The clock must
    /// therefore advance between level start and end: 20 frames and 1.0 s are logged as 20.00.
    /// </summary>
    void PlayLevel(double seconds, int frames)
    {
        rig.Hub.OnLevelStart(false);
        rig.Host.RunFrames(frames);
        rig.Clock.Advance(seconds);
        rig.Hub.OnLevelEnd(false);
    }

    /// <summary>
    /// Compares width and height exactly and the density within 0.001, as the density comes from
    /// float arithmetic.
    /// </summary>
    sealed class Near : IEqualityComparer<(int, int, float)>
    {
        public bool Equals((int, int, float) x, (int, int, float) y) => x.Item1 == y.Item1 && x.Item2 == y.Item2 && Math.Abs(x.Item3 - y.Item3) < 1e-3f;

        /// <summary>
        /// Values that count as equal must share a hash code, and a constant guarantees that under
        /// a tolerance.
        /// </summary>
        public int GetHashCode((int, int, float) obj) => 0;
    }
}
