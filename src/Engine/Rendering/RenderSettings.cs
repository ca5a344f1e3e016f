using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// Scene-wide lighting and sky: ambient colours, the sky material, the sun and the fog. Process-wide;
/// reset to the defaults when a host is created.
/// </summary>
public static class RenderSettings
{
    public static AmbientMode ambientMode { get; set; }
    public static Color ambientSkyColor { get; set; }
    public static Color ambientEquatorColor { get; set; }
    public static Color ambientGroundColor { get; set; }
    public static float ambientIntensity { get; set; }

    /// <summary>The flat ambient colour (the same value as <see cref="ambientSkyColor"/>, as in Unity).</summary>
    public static Color ambientLight
    {
        get => ambientSkyColor;
        set => ambientSkyColor = value;
    }

    /// <summary>The sky drawn behind everything by cameras that clear to the skybox (its shader's "_Color1" top, "_Color2" bottom).</summary>
    public static Material? skybox { get; set; }

    /// <summary>The light that casts the main shadow; null picks the brightest enabled directional light.</summary>
    public static Light? sun { get; set; }

    public static bool fog { get; set; }
    public static FogMode fogMode { get; set; }
    public static Color fogColor { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }
    public static float fogDensity { get; set; }

    static RenderSettings()
    {
        Reset();
        StaticState.Register(typeof(RenderSettings), Reset);
    }

    internal static void Reset()
    {
        ambientMode = AmbientMode.Trilight;
        ambientSkyColor = new Color(0.46f, 0.5f, 0.62f);
        ambientEquatorColor = new Color(0.42f, 0.44f, 0.52f);
        ambientGroundColor = new Color(0.36f, 0.34f, 0.42f);
        ambientIntensity = 1f;
        skybox = null;
        sun = null;
        fog = false;
        fogMode = FogMode.Linear;
        fogColor = new Color(0.5f, 0.5f, 0.5f);
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        fogDensity = 0.01f;
    }
}
