using Raylib_cs;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// Two depth-only targets used in turn: each frame renders the light's depth into one while the lit pass
/// samples the other, written the frame before. Sampling a map that was just rendered stalls the
/// software rasteriser for a few milliseconds; a one-frame-old map costs nothing and lags invisibly.
/// The maps compare in the sampler with linear filtering, so one lookup in the lit pass is a soft-edged
/// four-texel filter. Maps left behind by a size change are released one a frame from the next frame on:
/// a software renderer returns a large map's memory to the system at some milliseconds per map, which
/// would all land on the frame of the change. Owned by <see cref="GpuCache"/>.
/// </summary>
internal sealed class ShadowMaps
{
    readonly uint[] framebuffers = new uint[2];
    readonly uint[] depthTextures = new uint[2];
    int current;
    readonly List<(uint framebuffer, uint texture)> retired = [];

    public int size { get; private set; }
    /// <summary>False until a map has been written: the lit pass then skips the shadow lookup.</summary>
    public bool hasPrevious { get; private set; }

    public void EnsureSize(int resolution)
    {
        if (resolution == size)
        {
            ReleaseOneRetired();
            return;
        }
        for (int i = 0; i < 2; i++)
        {
            if (framebuffers[i] != 0 || depthTextures[i] != 0) retired.Add((framebuffers[i], depthTextures[i]));
            depthTextures[i] = framebuffers[i] = 0;
        }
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

    void ReleaseOneRetired()
    {
        if (retired.Count == 0) return;
        Release(retired[^1]);
        retired.RemoveAt(retired.Count - 1);
    }

    static void Release((uint framebuffer, uint texture) map)
    {
        if (map.texture != 0) Rlgl.UnloadTexture(map.texture);
        if (map.framebuffer != 0) Rlgl.UnloadFramebuffer(map.framebuffer);
    }

    public void Unload()
    {
        for (int i = 0; i < 2; i++)
        {
            Release((framebuffers[i], depthTextures[i]));
            depthTextures[i] = framebuffers[i] = 0;
        }
        foreach (var map in retired) Release(map);
        retired.Clear();
        size = 0;
        hasPrevious = false;
    }
}
