using Raylib_cs;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// Two depth-only targets used in turn: each frame renders the light's depth into one while the lit pass
/// samples the other, written the frame before. Sampling a map that was just rendered stalls the
/// software rasteriser for a few milliseconds; a one-frame-old map costs nothing and lags invisibly.
/// The maps compare in the sampler with linear filtering, so one lookup in the lit pass is a soft-edged
/// four-texel filter. Owned by <see cref="GpuCache"/>.
/// </summary>
internal sealed class ShadowMaps
{
    readonly uint[] framebuffers = new uint[2];
    readonly uint[] depthTextures = new uint[2];
    int current;

    public int size { get; private set; }
    /// <summary>False until a map has been written: the lit pass then skips the shadow lookup.</summary>
    public bool hasPrevious { get; private set; }

    public void EnsureSize(int resolution)
    {
        if (resolution == size) return;
        Unload();
        for (int i = 0; i < 2; i++)
        {
            framebuffers[i] = Rlgl.LoadFramebuffer();
            depthTextures[i] = Rlgl.LoadTextureDepth(resolution, resolution, false);
            Rlgl.FramebufferAttach(framebuffers[i], depthTextures[i], FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(framebuffers[i])) throw new InvalidOperationException($"shadow map framebuffer {resolution}x{resolution} is incomplete");
            Rlgl.TextureParameters(depthTextures[i], Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(depthTextures[i], Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(depthTextures[i], Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(depthTextures[i], Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            GlNative.DepthCompare(depthTextures[i]);
        }
        size = resolution;
        hasPrevious = false;
    }

    /// <summary>The map written last frame, for the lit pass.</summary>
    public uint previousTexture => depthTextures[current ^ 1];

    /// <summary>Binds this frame's map as the target and clears its depth.</summary>
    public void BeginWrite()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffers[current]);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
    }

    public void EndWrite(int viewportWidth, int viewportHeight, uint restoreFramebuffer)
    {
        if (restoreFramebuffer == 0) Rlgl.DisableFramebuffer(); else Rlgl.EnableFramebuffer(restoreFramebuffer);
        Rlgl.Viewport(0, 0, viewportWidth, viewportHeight);
    }

    /// <summary>Swaps the roles of the two maps; call once per frame after both passes.</summary>
    public void Swap()
    {
        current ^= 1;
        hasPrevious = true;
    }

    public void Unload()
    {
        for (int i = 0; i < 2; i++)
        {
            if (depthTextures[i] != 0) Rlgl.UnloadTexture(depthTextures[i]);
            if (framebuffers[i] != 0) Rlgl.UnloadFramebuffer(framebuffers[i]);
            depthTextures[i] = framebuffers[i] = 0;
        }
        size = 0;
        hasPrevious = false;
    }
}
