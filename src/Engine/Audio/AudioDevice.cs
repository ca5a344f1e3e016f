using GrowDash.Engine.Core;

namespace GrowDash.Engine.Audio;

/// <summary>
/// The audio output in use. Until a host opens the device, and whenever none can be opened, sounds play on the
/// virtual backend: silent, with the same playback times, so audio never stops the program.
/// </summary>
public static class AudioDevice
{
    static AudioDevice() => StaticState.Register(typeof(AudioDevice), UseVirtual);


    static IAudioBackend current = new VirtualAudioBackend();

    public static IAudioBackend backend => current;

    /// <summary>Whether sound reaches a real output device.</summary>
    public static bool hasDevice => current.hasDevice;

    /// <summary>
    /// Opens the default output device through raylib (window host, at start-up). Without one, logs one warning
    /// and keeps the virtual backend. Returns whether a device was opened.
    /// </summary>
    public static bool Open()
    {
        if (current.hasDevice) return true;
        IAudioBackend? opened = null;
        string? reason = null;
        try
        {
            opened = RaylibAudioBackend.TryOpen();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = e.Message;
        }
        if (opened == null)
        {
            Debug.LogWarning("Audio: no output device could be opened" + (reason != null ? $" ({reason})" : "") + "; sounds play silently on the virtual backend");
            return false;
        }
        Replace(opened);
        return true;
    }

    /// <summary>Switches to the virtual backend (closing a device that was open).</summary>
    public static void UseVirtual()
    {
        if (current is VirtualAudioBackend) return;
        Replace(new VirtualAudioBackend());
    }

    /// <summary>Closes the device (host shut-down); later sounds play on the virtual backend.</summary>
    public static void Close() => UseVirtual();

    /// <summary>Installs another backend (tests, other outputs); the previous one is disposed and its voices are forgotten.</summary>
    public static void Use(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Replace(backend);
    }

    static void Replace(IAudioBackend next)
    {
        var previous = current;
        current = next;
        previous.Dispose();
    }
}
