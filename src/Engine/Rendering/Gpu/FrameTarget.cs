using Raylib_cs;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// Where the 3D pass draws: straight into the window when the render size equals the window and no
/// multisampling is asked for (the fast path on a software renderer); otherwise into framebuffers of our
/// own: multisampled when asked (colour and depth textures, resolved by the renderer's own pass into the window, or
/// into a single-sampled buffer blitted, scaled, over the window when the sizes differ), or single-sampled and blitted.
/// Blits copy without blending, so the target's alpha never shows through. The multisampled buffers of the last few
/// sample counts are kept, so that a count met again needs no new storage (fresh storage is a software renderer's
/// page faults on the frame of the switch). Owned by <see cref="GpuCache"/>.
/// </summary>
internal sealed class FrameTarget
{
    readonly Buffer[] multisampled = new Buffer[3];
    int active;
    Buffer single;
    bool msaaRefused;
    int width, height, windowWidth, windowHeight;
    bool resolved;

    struct Buffer
    {
        public uint fbo, color, depth;
        public int width, height, samples;
        /// <summary>Samples the driver keeps a pixel (at least <see cref="samples"/>, the count asked).</summary>
        public int stored;
    }

    /// <summary>The framebuffer the pass draws into (0 = the window).</summary>
    public uint framebuffer { get; private set; }

    /// <summary>Samples actually in use this frame (1 when the driver refused the asked count).</summary>
    public int samples { get; private set; } = 1;

    public void Begin(int renderWidth, int renderHeight, int winWidth, int winHeight, int msaa)
    {
        Unbound(renderWidth, renderHeight, winWidth, winHeight);
        if (msaa > 1 && !msaaRefused)
        {
            if (!UseMultisampled(msaa)) Refuse(msaa);
        }
        if (samples > 1) framebuffer = multisampled[active].fbo;
        else if ((width != windowWidth || height != windowHeight) && Ensure(ref single, 0)) framebuffer = single.fbo;
        if (framebuffer == 0) return;
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>
    /// Like <see cref="Begin"/> at <paramref name="msaa"/> samples, for a pass drawn only so that the driver prepares
    /// that count ahead of its first real use; false (nothing bound, nothing logged) when the count is not available.
    /// </summary>
    public bool BeginWarmUp(int renderWidth, int renderHeight, int winWidth, int winHeight, int msaa)
    {
        Unbound(renderWidth, renderHeight, winWidth, winHeight);
        if (msaa <= 1 || msaaRefused || !UseMultisampled(msaa)) return false;
        framebuffer = multisampled[active].fbo;
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Takes the pass's sizes and flushes what was drawn before, with no target of this one bound yet.</summary>
    void Unbound(int renderWidth, int renderHeight, int winWidth, int winHeight)
    {
        width = renderWidth;
        height = renderHeight;
        windowWidth = winWidth;
        windowHeight = winHeight;
        Rlgl.DrawRenderBatchActive();
        samples = 1;
        framebuffer = 0;
    }

    bool UseMultisampled(int msaa)
    {
        int n = Math.Min(msaa, Math.Max(1, GlNative.MaxSamples()));
        if (n <= 1) return false;
        active = SlotFor(n);
        if (!Ensure(ref multisampled[active], n)) return false;
        samples = multisampled[active].stored;
        return true;
    }

    // The slot holding buffers of n samples, else an empty one, else the one after the slot in use (replaced).
    int SlotFor(int n)
    {
        int empty = -1;
        for (int i = 0; i < multisampled.Length; i++)
        {
            if (multisampled[i].fbo != 0 && multisampled[i].samples == n) return i;
            if (empty < 0 && multisampled[i].fbo == 0) empty = i;
        }
        return empty >= 0 ? empty : (active + 1) % multisampled.Length;
    }

    /// <summary>
    /// For a multisampled frame: binds the single-sampled picture its samples resolve into (the window when the
    /// sizes agree, else a buffer of the render size that <see cref="End"/> scales over the window) and gives the
    /// sample textures to read; false when the frame is not multisampled.
    /// </summary>
    public bool BeginResolve(out uint colorSamples, out uint depthSamples)
    {
        Rlgl.DrawRenderBatchActive();
        colorSamples = depthSamples = 0;
        if (samples <= 1 || framebuffer == 0) return false;
        colorSamples = multisampled[active].color;
        depthSamples = multisampled[active].depth;
        // should the scaled copy's buffer be refused, the picture is drawn at its own size into the window's corner
        uint into = width != windowWidth || height != windowHeight ? (Ensure(ref single, 0) ? single.fbo : 0) : 0;
        if (into == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(into);
        framebuffer = into;
        Rlgl.Viewport(0, 0, width, height);
        resolved = true;
        return true;
    }

    /// <summary>Shows the frame in the window (resolving it by a blit unless <see cref="BeginResolve"/> did); leaves the window bound with its own viewport.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        bool wasResolved = resolved;
        resolved = false;
        if (framebuffer == 0)
        {
            if (wasResolved) Rlgl.Viewport(0, 0, windowWidth, windowHeight);
            return;
        }
        GlNative.BlitColor(framebuffer, width, height, 0, windowWidth, windowHeight);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    bool Ensure(ref Buffer buffer, int sampleCount)
    {
        if (buffer.fbo != 0 && buffer.width == width && buffer.height == height && buffer.samples == sampleCount) return true;
        Release(ref buffer);
        buffer.fbo = sampleCount > 0
            ? GlNative.CreateSampledFramebuffer(width, height, sampleCount, out buffer.color, out buffer.depth, out buffer.stored)
            : GlNative.CreateFramebuffer(width, height, 0, out buffer.color, out buffer.depth);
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
        if (buffer.fbo != 0 && buffer.samples > 0) GlNative.DeleteSampledFramebuffer(buffer.fbo, buffer.color, buffer.depth);
        else if (buffer.fbo != 0) GlNative.DeleteFramebuffer(buffer.fbo, buffer.color, buffer.depth);
        buffer = default;
    }

    public void Unload()
    {
        for (int i = 0; i < multisampled.Length; i++) Release(ref multisampled[i]);
        Release(ref single);
        msaaRefused = false;
    }
}
