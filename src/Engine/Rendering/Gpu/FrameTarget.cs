using Raylib_cs;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// Where the 3D pass draws: straight into the window when the render size equals the window and no
/// multisampling is asked for (the fast path on a software renderer); otherwise into framebuffers of our
/// own (multisampled when asked, resolved by a blit) whose colour is blitted, scaled, over the window.
/// Blits copy without blending, so the target's alpha never shows through. Owned by <see cref="GpuCache"/>.
/// </summary>
internal sealed class FrameTarget
{
    Buffer multisampled, single;
    bool msaaRefused;
    int width, height, windowWidth, windowHeight;

    struct Buffer
    {
        public uint fbo, color, depth;
        public int width, height, samples;
    }

    /// <summary>The framebuffer the pass draws into (0 = the window).</summary>
    public uint framebuffer { get; private set; }

    /// <summary>Samples actually in use this frame (1 when the driver refused the asked count).</summary>
    public int samples { get; private set; } = 1;

    public void Begin(int renderWidth, int renderHeight, int winWidth, int winHeight, int msaa)
    {
        width = renderWidth;
        height = renderHeight;
        windowWidth = winWidth;
        windowHeight = winHeight;
        Rlgl.DrawRenderBatchActive();
        samples = 1;
        framebuffer = 0;
        if (msaa > 1 && !msaaRefused)
        {
            int n = Math.Min(msaa, Math.Max(1, GlNative.MaxSamples()));
            if (n > 1 && Ensure(ref multisampled, n)) samples = n;
            else Refuse(msaa);
        }
        if (samples > 1) framebuffer = multisampled.fbo;
        else if ((width != windowWidth || height != windowHeight) && Ensure(ref single, 0)) framebuffer = single.fbo;
        if (framebuffer == 0) return;
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Resolves and shows the frame in the window; leaves the window bound with its own viewport.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (framebuffer == 0) return;
        bool sameSize = width == windowWidth && height == windowHeight;
        if (samples > 1 && !sameSize && Ensure(ref single, 0))
        {
            GlNative.BlitColor(multisampled.fbo, width, height, single.fbo, width, height);
            GlNative.BlitColor(single.fbo, width, height, 0, windowWidth, windowHeight);
        }
        else
        {
            GlNative.BlitColor(framebuffer, width, height, 0, windowWidth, windowHeight);
        }
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    bool Ensure(ref Buffer buffer, int sampleCount)
    {
        if (buffer.fbo != 0 && buffer.width == width && buffer.height == height && buffer.samples == sampleCount) return true;
        Release(ref buffer);
        buffer.fbo = GlNative.CreateFramebuffer(width, height, sampleCount, out buffer.color, out buffer.depth);
        if (buffer.fbo == 0) return false;
        buffer.width = width;
        buffer.height = height;
        buffer.samples = sampleCount;
        return true;
    }

    void Refuse(int asked)
    {
        msaaRefused = true;
        Core.Debug.LogWarning($"Multisampling x{asked} is not available here; drawing without it.");
    }

    static void Release(ref Buffer buffer)
    {
        if (buffer.fbo != 0) GlNative.DeleteFramebuffer(buffer.fbo, buffer.color, buffer.depth);
        buffer = default;
    }

    public void Unload()
    {
        Release(ref multisampled);
        Release(ref single);
        msaaRefused = false;
    }
}
