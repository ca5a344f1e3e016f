using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using Raylib_cs;
using Screen = GrowDash.Engine.Rendering.Screen;

namespace GrowDash.Engine.Hosting;

public sealed partial class RaylibHost
{
    bool pausedByUser;
    bool pausedByFocus;
    bool pausedByMinimise;
    bool pausedByCall;
    bool wasFocused;

    /// <summary>True while any of Esc, focus loss, minimising or <see cref="Pause"/> holds the game.</summary>
    public bool isPaused { get; private set; }

    /// <summary>Pauses or resumes on behalf of the program (tests, overlays); Esc, focus and minimising pause on their own.</summary>
    public void Pause(bool paused)
    {
        ThrowIfDisposed();
        pausedByCall = paused;
        if (!paused)
            pausedByUser = false;
        ApplyPause();
    }

    /// <summary>Reads Esc, F11, focus and minimising after the frame's input is in.</summary>
    void UpdatePauseState()
    {
        if (Input.GetKeyDown(KeyCode.F11))
            ToggleFullScreen();
        if (Input.GetKeyDown(KeyCode.Escape))
            pausedByUser = !pausedByUser;

        // Without a window manager (Xvfb) a window may never get focus: only a focus actually lost pauses.
        var focused = Input.isFocused;
        if (focused)
            wasFocused = true;
        pausedByFocus = wasFocused && !focused;
        pausedByMinimise = Input.isMinimised;
        ApplyPause();
    }

    void ApplyPause()
    {
        var paused = pausedByUser || pausedByFocus || pausedByMinimise || pausedByCall;
        if (paused == isPaused)
            return;
        isPaused = paused;
        if (!paused)
            capNextFrame = true;
        if (TraceLog.isOpen)
            TraceLog.Write("pause", ("paused", paused), ("reason", PauseReason()));
        EngineLoop.BroadcastPause(paused);
    }

    /// <summary>Why the game is paused ("Escape", "minimised", "focus", "program"), or "resumed".</summary>
    public string pauseReason => PauseReason();

    string PauseReason() =>
        pausedByUser ? "Escape" : pausedByMinimise ? "minimised" : pausedByFocus ? "focus" : pausedByCall ? "program" : "resumed";

    /// <summary>F11: the window host applies <see cref="Screen.fullScreen"/> when it reads the window size.</summary>
    static void ToggleFullScreen() => Screen.fullScreen = !Screen.fullScreen;
}
