/*
 * Hooks Reset onto EngineState.resetting when the assembly loads, so that each raise of the event
 * puts lighting, quality settings, screen state and frame statistics back to defaults; the texture
 * provider is registered once, outside that reset.
 */
using System.Runtime.CompilerServices;
using GrowDash.Engine.Content;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Rendering;

/// <summary>Puts every process-wide rendering setting back to its default; runs whenever a host starts.</summary>
public static class RenderingStatics
{
#pragma warning disable CA2255 // the engine is one assembly with its hosts: joining the host's reset at load time is intended
    [ModuleInitializer]
    internal static void JoinEngine()
    {
        EngineState.resetting += Reset;
        Resources.RegisterProvider(TextureProvider.instance);
    }
#pragma warning restore CA2255

    public static void Reset()
    {
        RenderSettings.Reset();
        GraphicsSettings.Reset();
        Screen.Reset();
        FrameStats.last = default;
    }
}
