/*
 * Checks how screen size, the active render pipeline asset and scene render settings interact in a
 * headless engine. These values are static, so they outlive a single host and each new one has to
 * start from the defaults: 540 x 960, 160 dpi and no asset. The quality values are read through
 * the active asset, and fall back to defaults when there is none or it has been destroyed.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.Tests.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Fact]
    public void Headless_StartsAt540x960And160Dpi_WithTheDefaultAsset()
    {
        using var engine = new EngineFixture();

        Assert.Equal((540, 960, 160f), (Screen.width, Screen.height, Screen.dpi));
        Assert.Equal((540, 960), Screen.renderTargetSize);
        Assert.Null(GraphicsSettings.renderPipelineAsset);
        Assert.Equal(2048, QualitySettings.shadowResolution);
        Assert.Equal(1, QualitySettings.antiAliasing);
    }

    [Fact]
    public void SetResolution_ResizesTheRenderTarget_AndTheActiveAssetsScaleMultiplies()
    {
        using var engine = new EngineFixture();

        Screen.SetResolution(643, 1393, true);
        Assert.Equal((643, 1393), (Screen.width, Screen.height));
        Assert.True(Screen.fullScreen);
        Assert.Equal((643, 1393), Screen.renderTargetSize);

        // Half of 643 x 1393 is 321.5 x 696.5, and both halves go up to 322 x 697. Truncation
        // would give 321 x 696, and rounding to even would give 696 for the height.
        GraphicsSettings.renderPipelineAsset = new RenderPipelineAsset("Medium", 2048, 2, renderScale: 0.5f);
        Assert.Equal((322, 697), Screen.renderTargetSize);
    }

    [Fact]
    public void SwitchingAssets_ChangesShadowResolutionAndMultisampling_AndADestroyedAssetFallsBack()
    {
        using var engine = new EngineFixture();
        var low = new RenderPipelineAsset("Low", 1024, 1);
        var high = new RenderPipelineAsset("High", 4096, 4);

        GraphicsSettings.renderPipelineAsset = low;
        Assert.Equal((1024, 1), (QualitySettings.shadowResolution, QualitySettings.antiAliasing));
        // Set through QualitySettings but read back through GraphicsSettings below, since both
        // properties stand for one active asset.
        QualitySettings.renderPipeline = high;
        Assert.Equal((4096, 4), (QualitySettings.shadowResolution, QualitySettings.antiAliasing));
        Assert.Same(high, GraphicsSettings.renderPipelineAsset);

        Object.DestroyImmediate(high);
        Assert.Equal(2048, QualitySettings.shadowResolution);
    }

    /// <summary>
    /// 1000 is not a power of two, 128 is one but lies below the accepted range, and 3 is not a
    /// valid sample count. The message must name the asset so that a bad one can be found.
    /// </summary>
    [Theory]
    [InlineData(1000, 1)]
    [InlineData(128, 1)]
    [InlineData(2048, 3)]
    public void Asset_RefusesShadowSizesThatAreNotPowersOfTwoInRange_AndOddSampleCounts(int shadow, int msaa)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new RenderPipelineAsset("Bad", shadow, msaa));
        Assert.Contains("'Bad'", error.Message);
    }

    [Fact]
    public void ANewHost_PutsScreenQualityAndSceneSettingsBack()
    {
        // The inner fixture is disposed before the second is made, so values that leaked through
        // the statics would show up in the assertions.
        using (new EngineFixture())
        {
            Screen.SetResolution(100, 200, true);
            Screen.dpi = 420f;
            GraphicsSettings.renderPipelineAsset = new RenderPipelineAsset("Low", 512);
            RenderSettings.skybox = new Material(Shader.Find("Skybox/Gradient")!);
            RenderSettings.fog = true;
        }

        using var engine = new EngineFixture();

        Assert.Equal((540, 960, 160f, false), (Screen.width, Screen.height, Screen.dpi, Screen.fullScreen));
        Assert.Null(GraphicsSettings.renderPipelineAsset);
        Assert.Null(RenderSettings.skybox);
        Assert.False(RenderSettings.fog);
    }

    [Fact]
    public void WindowSize_IsTheResolution_UntilOneIsSet()
    {
        using var engine = new EngineFixture();

        Screen.ReportWindowSize(720, 1280);
        Assert.Equal((720, 1280), (Screen.width, Screen.height));

        Screen.SetResolution(360, 640, false);
        // Once a resolution has been set, a window report changes currentResolution but no longer
        // width and height.
        Screen.ReportWindowSize(800, 1400);
        Assert.Equal((360, 640), (Screen.width, Screen.height));
        Assert.Equal((800, 1400), Screen.currentResolution);
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 640, false));
    }
}
