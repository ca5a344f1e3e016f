/*
 * Opens a short-lived connection of its own to the X server, finds one monitor's width in pixels
 * and millimetres, and turns the pair into a density. PrimaryDpi owns the connection and asks
 * RandrPrimary first, which runs Measure on the outputs in turn; CoreScreen answers only when that
 * gives null. Each block the RandR library hands back is freed in a finally by the method that
 * requested it, before the connection closes. The structs are views onto native memory, so their
 * field order and widths must match the C library's.
 */
using System.Runtime.InteropServices;

namespace GrowDash.Engine.Hosting;

/// <summary>
/// The primary monitor's pixel density, read from the X server before any window exists, the way the window
/// library reads it once its window is open: the RandR output marked primary (else the first one lit), its
/// physical width against its CRTC's width, a size the output does not report taken as 96 dpi; without usable
/// RandR, the core screen's size. Lets the game start up on the right density while the window is still opening.
/// </summary>
internal static unsafe partial class X11Monitor
{
    /// <summary>
    /// RandR counts from zero here: 0 is connected, and other values mean disconnected or unknown.
    /// </summary>
    const ushort Connected = 0;
    /// <summary>
    /// The two quarter turns, where the panel's width and height trade places.
    /// </summary>
    const ushort Rotate90 = 2, Rotate270 = 8;

    /// <summary>Pixels per inch of the primary monitor of <paramref name="display"/>; 0 when it cannot be read.</summary>
    public static float PrimaryDpi(string display)
    {
        // Native libraries are bound at the first call, so a missing libX11 surfaces here as an
        // exception and becomes 0, the same answer as a refused connection.
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return 0f;
            try
            {
                // A null from RandR falls through to the core screen; a measured pair is used as
                // it is.
                var (pixels, millimetres) = RandrPrimary(connection) ?? CoreScreen(connection);
                // 25.4 mm make an inch: 2560 pixels over 600 mm give about 108 dpi. The guard
                // keeps a zero width from dividing into infinity.
                return millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 0f;
            }
            finally
            {
                _ = XCloseDisplay(connection);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0f;
        }
    }

    /// <summary>
    /// The core screen can span several monitors, so its width is only the fallback.
    /// </summary>
    static (int pixels, int millimetres) CoreScreen(IntPtr connection)
    {
        int screen = XDefaultScreen(connection);
        return (XDisplayWidth(connection, screen), XDisplayWidthMM(connection, screen));
    }

    /// <summary>Null when RandR is missing, older than 1.3, has no CRTCs, or no output is lit.</summary>
    static (int pixels, int millimetres)? RandrPrimary(IntPtr connection)
    {
        // A separate catch from PrimaryDpi's: without libXrandr this returns null, so the core
        // screen is still tried instead of giving up with 0.
        try
        {
            // Version 1.3 brought both the current-resources and the primary-output calls used
            // below, so 1.2 is turned away while 1.3 and 2.0 pass.
            if (XRRQueryExtension(connection, out _, out _) == 0 || XRRQueryVersion(connection, out int major, out int minor) == 0
                || major < 1 || (major == 1 && minor < 3))
                return null;
            var root = XDefaultRootWindow(connection);
            // The "Current" call returns what the server already knows without probing the
            // hardware again, which can be slow.
            var resources = XRRGetScreenResourcesCurrent(connection, root);
            if (resources == null)
                return null;
            try
            {
                if (resources->ncrtc == 0)
                    return null;
                // Zero when no output is marked primary; it then matches nothing in the loop and
                // the first lit output wins.
                var primary = XRRGetOutputPrimary(connection, root);
                (int, int)? first = null;
                for (int i = 0; i < resources->noutput; i++)
                {
                    var output = resources->outputs[i];
                    // An unlit output measures as null, so a primary that is switched off is
                    // passed over too.
                    if (Measure(connection, resources, output) is not { } size)
                        continue;
                    if (output == primary)
                        return size;
                    // Remembered without stopping, because the primary may come later in the list.
                    first ??= size;
                }
                return first;
            }
            finally
            {
                XRRFreeScreenResources(resources);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static (int pixels, int millimetres)? Measure(IntPtr connection, ScreenResources* resources, nuint output)
    {
        var info = XRRGetOutputInfo(connection, resources, output);
        if (info == null)
            return null;
        try
        {
            // A connected output with no CRTC is showing nothing, so it has no pixel width to
            // measure.
            if (info->connection != Connected || info->crtc == 0)
                return null;
            var crtc = XRRGetCrtcInfo(connection, resources, info->crtc);
            if (crtc == null)
                return null;
            try
            {
                // The CRTC's width already follows the rotation, but the millimetres describe the
                // unturned panel. A 600 x 340 mm panel turned to 1440 pixels wide must be divided
                // by 340 mm, giving about 108 dpi.
                bool turned = crtc->rotation is Rotate90 or Rotate270;
                int millimetres = (int)(turned ? info->mmHeight : info->mmWidth);
                int height = (int)(turned ? info->mmWidth : info->mmHeight);
                // Either side missing discards both. The width is then made up to suit 96 dpi:
                // 1920 pixels become 508 mm, which PrimaryDpi turns back into 96.
                if (millimetres <= 0 || height <= 0)
                    millimetres = (int)(crtc->width * 25.4f / 96f);
                return ((int)crtc->width, millimetres);
            }
            finally
            {
                XRRFreeCrtcInfo(crtc);
            }
        }
        finally
        {
            XRRFreeOutputInfo(info);
        }
    }

    /// <summary>
    /// C's unsigned long and XID are pointer-sized on Linux, hence nuint; int would shift every
    /// later field.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct ScreenResources
    {
        public nuint timestamp, configTimestamp;
        public int ncrtc;
        public nuint* crtcs;
        public int noutput;
        public nuint* outputs;
        public int nmode;
        public IntPtr modes;
    }

    /// <summary>
    /// Only the leading fields of the native struct; safe to shorten because the library allocates
    /// it and it is read through a pointer, never by value.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct OutputInfo
    {
        public nuint timestamp;
        public nuint crtc;
        public IntPtr name;
        public int nameLength;
        public nuint mmWidth, mmHeight;
        public ushort connection, subpixelOrder;
    }

    /// <summary>
    /// Also cut short after the last field that is read.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct CrtcInfo
    {
        public nuint timestamp;
        public int x, y;
        public uint width, height;
        public nuint mode;
        public ushort rotation;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidthMM(IntPtr display, int screen);

    [LibraryImport("libXrandr.so.2")]
    private static partial int XRRQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [LibraryImport("libXrandr.so.2")]
    private static partial int XRRQueryVersion(IntPtr display, out int major, out int minor);

    /// <summary>
    /// The result belongs to the caller and goes back through XRRFreeScreenResources.
    /// </summary>
    [LibraryImport("libXrandr.so.2")]
    private static partial ScreenResources* XRRGetScreenResourcesCurrent(IntPtr display, nuint window);

    [LibraryImport("libXrandr.so.2")]
    private static partial void XRRFreeScreenResources(ScreenResources* resources);

    [LibraryImport("libXrandr.so.2")]
    private static partial nuint XRRGetOutputPrimary(IntPtr display, nuint window);

    [LibraryImport("libXrandr.so.2")]
    private static partial OutputInfo* XRRGetOutputInfo(IntPtr display, ScreenResources* resources, nuint output);

    [LibraryImport("libXrandr.so.2")]
    private static partial void XRRFreeOutputInfo(OutputInfo* info);

    [LibraryImport("libXrandr.so.2")]
    private static partial CrtcInfo* XRRGetCrtcInfo(IntPtr display, ScreenResources* resources, nuint crtc);

    [LibraryImport("libXrandr.so.2")]
    private static partial void XRRFreeCrtcInfo(CrtcInfo* info);
}
