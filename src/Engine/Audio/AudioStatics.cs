using System.Runtime.CompilerServices;
using GrowDash.Engine.Content;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Tweening;

namespace GrowDash.Engine.Audio;

/// <summary>Joins the audio clip loader to <see cref="Resources"/> and puts the tween defaults and the virtual audio backend back whenever a host starts (a window host then opens the device).</summary>
public static class AudioStatics
{
#pragma warning disable CA2255 // the engine is one assembly with its hosts: joining the host's reset at load time is intended
    [ModuleInitializer]
    internal static void JoinEngine()
    {
        EngineState.resetting += Reset;
        Resources.RegisterProvider(AudioClipProvider.instance);
    }
#pragma warning restore CA2255

    public static void Reset()
    {
        AudioDevice.UseVirtual();
        DOTween.ResetDefaults();
    }
}
