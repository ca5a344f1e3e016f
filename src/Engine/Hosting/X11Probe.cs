using System.Runtime.InteropServices;

namespace GrowDash.Engine.Hosting;

/// <summary>
/// Asks the X server named by DISPLAY for a connection before raylib is started: raylib 5.5 crashes the process
/// when its window system cannot be initialised, so a missing or refusing display must be found first.
/// </summary>
internal static partial class X11Probe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when a connection to <paramref name="display"/> opens; otherwise false with a one-line reason.</summary>
    public static bool CanConnect(string display, out string reason)
    {
        try
        {
            // A server that is resetting (its last client just left) refuses for a moment: try a few times.
            for (var attempt = 0; attempt < 5; attempt++)
            {
                var connection = XOpenDisplay(display);
                if (connection != IntPtr.Zero)
                {
                    _ = XCloseDisplay(connection);
                    reason = "";
                    return true;
                }
                Thread.Sleep(100);
            }
            reason = $"cannot connect to the X display {display}";
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is missing; install libx11-6";
            return false;
        }
    }
}
