namespace GrowDash.Engine.Core;

/// <summary>Platforms the engine can report (Unity's names for the desktop players).</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
}
