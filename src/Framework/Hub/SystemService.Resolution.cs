using System.Globalization;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace Vantok.HyperCasual;

public partial class SystemService
{
    /// <summary>
    /// Renders at <paramref name="dpi"/> (floored so the shorter side keeps <see cref="ResolutionSettings.minVmin"/>
    /// pixels, never above the native resolution): sets the render scale, picks the quality asset by the rendered
    /// size, sets its multisample count and the screen resolution, and makes it the active asset.
    /// </summary>
    /// <returns>The density in force, which can differ from <paramref name="dpi"/>.</returns>
    /// <exception cref="InvalidOperationException">There is no quality asset to choose from.</exception>
    internal float UpdateResolution(float dpi, int msaa)
    {
        float width = physicalWidth;
        float height = physicalHeight;
        var diagonal = MathF.Sqrt(width * width + height * height);
        var scale = diagonal / physicalDpi * dpi / diagonal;
        renderScale = scale;
        var w = scale * width;
        var h = scale * height;

        float minSide = resolutionSettings.minVmin;
        if (MathF.Min(w, h) < minSide)
        {
            if (w < h)
            {
                scale = minSide / width;
                w = minSide;
                h = scale * height;
            }
            else
            {
                scale = minSide / height;
                h = minSide;
                w = scale * width;
            }
            renderScale = scale;
        }

        renderScale = MathF.Min(renderScale, 1f);

        var sizeClass = MathF.Max(w, h);
        var (asset, index) = ChooseAsset(resolutionSettings.urpAssets, sizeClass);

        Debug.Log("SetReso: physicalDpi=" + FloatText(physicalDpi) + " settingDpi=" + FloatText(dpi) + " " + FloatText(width) + "x" + FloatText(height)
            + " scale=" + FloatText(renderScale) + " shadow=" + asset.mainLightShadowmapResolution + " msaa=" + msaa + " index=" + index);

        if (msaa is not (1 or 2 or 4))
            msaa = 1;
        asset.msaaSampleCount = msaa;

        // A phone app is always full screen; on the desktop the window keeps the mode the player chose (F11).
        Screen.SetResolution((int)MathF.Ceiling(width * renderScale), (int)MathF.Ceiling(height * renderScale), Screen.fullScreen);

        asset.renderScale = 1f;
        QualitySettings.renderPipeline = asset;

        return physicalDpi * renderScale;
    }

    // The asset with the smallest shadow map strictly above the size class (index in the list), else the largest one (index -1).
    // On equal shadow maps the earlier asset wins.
    static (RenderPipelineAsset asset, int index) ChooseAsset(RenderPipelineAsset[]? assets, float sizeClass)
    {
        if (assets is null || assets.Length == 0)
            throw new InvalidOperationException("解像度がありえない: " + FloatText(sizeClass));
        var best = -1;
        var largest = 0;
        for (var i = 0; i < assets.Length; i++)
        {
            var resolution = assets[i].mainLightShadowmapResolution;
            if (resolution > sizeClass && (best < 0 || resolution < assets[best].mainLightShadowmapResolution))
                best = i;
            if (resolution > assets[largest].mainLightShadowmapResolution)
                largest = i;
        }
        return best >= 0 ? (assets[best], best) : (assets[largest], -1);
    }

    /// <summary>
    /// One quality step after a level from its average frame time in milliseconds: above 55 frames per second
    /// the density rises by 10 % up to the screen's own, then multisampling doubles up to 4; at 55 or below
    /// multisampling halves first, and only without it and below 24 frames per second the density drops by 10 %.
    /// A change is applied and saved.
    /// </summary>
    internal void TryChangeResolution(double avgFrameTime)
    {
        var data = Record;
        var fps = 1000.0 / avgFrameTime;
        var dpi = data.urpDpi;
        var msaa = data.msaa;
        if (fps > 55)
        {
            if (data.urpDpi >= Screen.dpi)
            {
                if (msaa is 1 or 2)
                    msaa *= 2;
            }
            else
            {
                dpi = data.urpDpi * 1.1f;
            }
        }
        else if (msaa is 4 or 2)
        {
            msaa /= 2;
        }
        else if (fps < 24)
        {
            dpi = data.urpDpi * 0.9f;
        }

        Debug.Log("TryChangeReso: " + fps.ToString("F2", CultureInfo.CurrentCulture) + " dpi: " + FloatText(data.urpDpi) + " -> " + FloatText(dpi)
            + " msaa: " + data.msaa + " -> " + msaa);

        if (dpi != data.urpDpi || msaa != data.msaa)
        {
            data.urpDpi = UpdateResolution(dpi, msaa);
            data.msaa = msaa;
            Save();
        }
    }

    // The platform's default text of a 32-bit float: up to seven significant digits in the current culture.
    static string FloatText(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    // The platform's default text of a 64-bit float: up to fifteen significant digits in the current culture.
    static string DoubleText(double value) => value.ToString("G15", CultureInfo.CurrentCulture);
}
