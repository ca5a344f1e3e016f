using System.ComponentModel;
using System.Diagnostics;

namespace GrowDash.Engine.Core;

public static partial class Application
{
    static Func<ProcessStartInfo, bool>? urlLauncher;

    /// <summary>
    /// Opens an http or https address in the user's browser (xdg-open, started directly: no shell sees the address).
    /// Any other scheme, and text that is not an absolute address, is refused with a warning.
    /// Returns at once; a failure to start the browser is logged as a warning.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps
            || string.IsNullOrEmpty(uri.Host))
        {
            Debug.LogWarning($"Application.OpenURL: refused \"{url}\": only http and https addresses are opened");
            return;
        }
        var start = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (urlLauncher is { } launch)
            {
                launch(start);
                return;
            }
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"Application.OpenURL: could not start xdg-open for {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>Test seam: replaces starting the browser; reset by <see cref="ResetRunState"/>.</summary>
    internal static void SetUrlLauncher(Func<ProcessStartInfo, bool>? launcher) => urlLauncher = launcher;
}
