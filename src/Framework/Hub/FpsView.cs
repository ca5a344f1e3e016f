using System.Globalization;
using GrowDash.Engine.Core;
using GrowDash.Engine.UI;
using Vantok.HyperCasual;

namespace Vantok;

/// <summary>
/// The frame-rate overlay: smoothed average and spike frame rates, the rendered resolution and the quality asset in
/// force. Made from the template "Vantok/Prefabs/FpsView"; it keeps averaging while hidden (only its text is off).
/// </summary>
public class FpsView : Behaviour
{
    /// <summary>Set in the template.</summary>
    public Text? text;

    /// <summary>Exponent of the power mean of frame times that long frames dominate.</summary>
    public float spikePower = 8f;

    /// <summary>Weight of the newest frame in both running averages (clamped to 0..1).</summary>
    public float interpolation = 0.05f;

    protected SystemService? systemService;

    /// <summary>Running averages: seconds, and seconds raised to <see cref="spikePower"/>.</summary>
    public float frameTime;
    public float frameTimePowered;

    public bool visible => text is { enabled: true };

    public void Show(SystemService systemService)
    {
        this.systemService = systemService;
        if (text)
            text!.enabled = true;
    }

    public void Hide()
    {
        if (text)
            text!.enabled = false;
    }

    // Update phase: the unscaled frame time of this frame.
    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        frameTime = Mathf.Lerp(frameTime, dt, interpolation);
        frameTimePowered = Mathf.Lerp(frameTimePowered, MathF.Pow(dt, spikePower), interpolation);
        if (text is not { enabled: true } || systemService is null)
            return;
        var service = systemService;
        text.text = string.Format(CultureInfo.CurrentCulture, "AVG: {0:F1}\nSPK: {1:F1}\n{2:F0}x{3:F0} dpi={4}  ",
            1f / frameTime, 1f / MathF.Pow(frameTimePowered, 1f / spikePower),
            service.ScreenWidth, service.ScreenHeight, service.ScreenDpi) + service.ScreenRank;
    }
}
