using System.Numerics;
using Raylib_cs;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// Where the 3D pass draws: straight into the window when the render size equals the window and no
/// multisampling is asked for (the fast path on a software renderer); otherwise into an off-screen target
/// of the render size (multisampled and resolved by a blit when asked) that is then stretched over the
/// window. Owned by <see cref="GpuCache"/>.
/// </summary>
internal sealed class FrameTarget
{
    RenderTexture2D texture;
    uint msaaFbo, msaaColor, msaaDepth;
    int msaaWidth, msaaHeight, msaaSamples;
    bool msaaRefused;
    int width, height, windowWidth, windowHeight;
    Mode mode;

    enum Mode { Window, Texture, Multisample }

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
        if (msaa > 1 && !msaaRefused)
        {
            EnsureMultisample(msaa);
            if (msaaFbo != 0)
            {
                mode = Mode.Multisample;
                framebuffer = msaaFbo;
                samples = msaaSamples;
                Rlgl.EnableFramebuffer(msaaFbo);
                Rlgl.Viewport(0, 0, width, height);
                return;
            }
        }
        samples = 1;
        if (width == windowWidth && height == windowHeight)
        {
            mode = Mode.Window;
            framebuffer = 0;
            return;
        }
        EnsureTexture();
        mode = Mode.Texture;
        framebuffer = texture.Id;
        Rlgl.EnableFramebuffer(texture.Id);
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Resolves and shows the frame in the window; leaves the window bound with its own viewport.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (mode == Mode.Window) return;
        if (mode == Mode.Multisample)
        {
            if (width == windowWidth && height == windowHeight)
            {
                GlNative.BlitColor(msaaFbo, 0, width, height);
                Rlgl.DisableFramebuffer();
                Rlgl.Viewport(0, 0, windowWidth, windowHeight);
                return;
            }
            EnsureTexture();
            GlNative.BlitColor(msaaFbo, texture.Id, width, height);
        }
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(texture.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    void EnsureTexture()
    {
        if (texture.Id != 0 && texture.Texture.Width == width && texture.Texture.Height == height) return;
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
    }

    void EnsureMultisample(int asked)
    {
        int n = Math.Min(asked, Math.Max(1, GlNative.MaxSamples()));
        if (msaaFbo != 0 && msaaWidth == width && msaaHeight == height && msaaSamples == n) return;
        ReleaseMultisample();
        if (n <= 1)
        {
            msaaRefused = true;
            return;
        }
        msaaFbo = GlNative.CreateMultisampleFramebuffer(width, height, n, out msaaColor, out msaaDepth);
        if (msaaFbo == 0)
        {
            msaaRefused = true;
            Core.Debug.LogWarning($"Multisampling x{n} is not available here; drawing without it.");
            return;
        }
        msaaWidth = width;
        msaaHeight = height;
        msaaSamples = n;
    }

    void ReleaseMultisample()
    {
        if (msaaFbo != 0) GlNative.DeleteMultisampleFramebuffer(msaaFbo, msaaColor, msaaDepth);
        msaaFbo = msaaColor = msaaDepth = 0;
        msaaSamples = 0;
    }

    public void Unload()
    {
        ReleaseMultisample();
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = default;
        msaaRefused = false;
    }
}
