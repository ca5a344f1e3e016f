using Raylib_cs;

namespace GrowDash.Engine.Hosting;

public sealed partial class RaylibHost
{
    string? pendingScreenshot;

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (folders are created).</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = Path.GetFullPath(path);

    /// <summary>Result of the last screenshot: null when it was written, else the reason it was not.</summary>
    public string? screenshotError { get; private set; }

    /// <summary>Path of the last screenshot written.</summary>
    public string? lastScreenshot { get; private set; }

    /// <summary>Reads the frame's pixels before EndDrawing presents them (raylib's TakeScreenshot would drop the folder).</summary>
    void TakePendingScreenshot()
    {
        if (pendingScreenshot is not { } path)
            return;
        pendingScreenshot = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            screenshotError = $"cannot write the screenshot {path}: {e.Message}";
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                lastScreenshot = path;
                screenshotError = null;
            }
            else
            {
                screenshotError = $"cannot write the screenshot {path}";
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
