using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// The resolution the 3D scene renders at (<see cref="width"/> x <see cref="height"/>, pixels) and the
/// window it is shown in. Until <see cref="SetResolution"/> is called the resolution follows the window;
/// after it, the 3D target keeps the set size and is scaled to fill the window, so a lower resolution
/// really draws fewer pixels. Headless: a 540 x 960 window at 160 dpi.
/// </summary>
public static partial class Screen
{
    static Screen() => StaticState.Register(typeof(Screen), Reset);


    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const float DefaultDpi = 160f;

    static int setWidth, setHeight;

    /// <summary>The window's client size in pixels, reported by the host.</summary>
    public static int windowWidth { get; private set; } = DefaultWidth;
    public static int windowHeight { get; private set; } = DefaultHeight;

    public static int width => setWidth > 0 ? setWidth : windowWidth;
    public static int height => setHeight > 0 ? setHeight : windowHeight;

    /// <summary>Pixels per inch of the display (set by the host, or by tests).</summary>
    public static float dpi { get; set; } = DefaultDpi;

    public static bool fullScreen { get; set; }

    static (int width, int height)? emulatedSize;

    /// <summary>
    /// The physical screen in pixels: the window's own size, before any <see cref="SetResolution"/>, or the phone screen
    /// given to <see cref="EmulatePhysicalScreen"/>.
    /// </summary>
    public static (int width, int height) currentResolution => emulatedSize ?? (windowWidth, windowHeight);

    /// <summary>
    /// Makes <see cref="currentResolution"/> and <see cref="dpi"/> report a phone's screen (pixels, dots per inch; a density
    /// of 0 is a screen that reports none), so that services sizing the rendering by density act as on that phone. The
    /// window keeps its own size and shows what is rendered scaled into it. Call after the host started; a host start ends it.
    /// </summary>
    public static void EmulatePhysicalScreen(int width, int height, float dpi)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"screen {width}x{height} must be positive");
        if (!(dpi >= 0f) || float.IsInfinity(dpi)) throw new ArgumentOutOfRangeException(nameof(dpi), dpi, "the density must be 0 or a positive number");
        emulatedSize = (width, height);
        Screen.dpi = dpi;
    }

    /// <summary>Size of the target the 3D pass draws into: the resolution times the active quality asset's render scale, rounded up.</summary>
    public static (int width, int height) renderTargetSize
    {
        get
        {
            float scale = GraphicsSettings.current.renderScale;
            return (Math.Max(1, (int)MathF.Ceiling(width * scale)), Math.Max(1, (int)MathF.Ceiling(height * scale)));
        }
    }

    /// <summary>Raised when the resolution or full-screen state is set, for the window host to act on.</summary>
    public static event Action? resolutionChanged;

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"resolution {width}x{height} must be positive");
        setWidth = width;
        setHeight = height;
        Screen.fullScreen = fullScreen;
        resolutionChanged?.Invoke();
    }

    /// <summary>Host seam: the window's client size changed (or the host started with this size).</summary>
    public static void ReportWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        windowWidth = width;
        windowHeight = height;
    }

    /// <summary>Back to a 540 x 960 window at 160 dpi with no set resolution and no emulated screen.</summary>
    public static void Reset()
    {
        setWidth = setHeight = 0;
        emulatedSize = null;
        windowWidth = DefaultWidth;
        windowHeight = DefaultHeight;
        dpi = DefaultDpi;
        fullScreen = false;
        ClearSafeAreaInsets();
    }
}
