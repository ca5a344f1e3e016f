using Raylib_cs;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// Owner of every GPU resource of the 3D renderer: uploaded meshes and textures, the programs, the
/// shadow maps and the off-screen targets. Filled lazily by the window host's render pass (headless it
/// stays empty) and emptied by <see cref="Release"/> when the scene unloads or the host closes.
/// </summary>
internal static class GpuCache
{
    static readonly Dictionary<Mesh, GpuModel> meshes = new();
    static readonly Dictionary<Texture2D, (uint id, int version)> textures = new();
    static GpuProgram? lit, depth, sky, litFaces, depthFaces, sprite;
    static readonly Dictionary<int, GpuProgram> composites = new();
    static GpuMesh? quad;
    static InstanceBuffer? quadInstance;
    static uint particleTexture;

    public static ShadowMaps shadows { get; } = new();
    public static FrameTarget target { get; } = new();

    public static bool loaded { get; private set; }

    public static GpuProgram litProgram => lit ??= Load(() => new GpuProgram(ShaderSource.LitVertex, ShaderSource.LitFragment,
        "viewProj", "lightViewProj", "texture0", "shadowMap", "useTexture", "unlit", "flatNormals", "transparent", "faceMasks", "shadowNormalOffset", "lightDir", "lightColor", "ambientSky", "ambientGround",
        "shadowStrength", "shadowTexel", "shadowDistance", "cameraPos", "fogColor", "fogRange"));

    public static GpuProgram litFaceProgram => litFaces ??= Load(() => new GpuProgram(ShaderSource.LitFaceVertex, ShaderSource.LitFaceFragment,
        "viewProj", "lightViewProj", "texture0", "shadowMap", "useTexture", "unlit", "flatNormals", "faceMasks", "shadowNormalOffset", "lightDir", "lightColor", "ambientSky", "ambientGround",
        "shadowStrength", "shadowTexel", "shadowDistance", "cameraPos", "fogColor", "fogRange"));

    /// <summary>Default particles (no texture of their own) in raylib's batch: a disc computed per pixel, cheaper than sampling one on a software rasteriser.</summary>
    public static GpuProgram spriteProgram => sprite ??= Load(() => new GpuProgram(ShaderSource.SpriteVertex, ShaderSource.SpriteFragment));

    public static GpuProgram depthFaceProgram => depthFaces ??= Load(() => new GpuProgram(ShaderSource.DepthFaceVertex, ShaderSource.DepthFragment, "lightViewProj"));

    /// <summary>Cube batches written out as facing quads, for the lit and the shadow pass.</summary>
    public static CubeFaces litCubes { get; } = new(lit: true);
    public static CubeFaces depthCubes { get; } = new(lit: false);

    public static GpuProgram depthProgram => depth ??= Load(() => new GpuProgram(ShaderSource.DepthVertex, ShaderSource.DepthFragment, "lightViewProj", "faceMasks"));

    public static GpuProgram skyProgram => sky ??= Load(() => new GpuProgram(ShaderSource.SkyVertex, ShaderSource.SkyFragment,
        "invViewProj", "colorTop", "colorBottom", "band"));

    /// <summary>Resolves a frame of <paramref name="samples"/> samples with the sky under it; drawn over the screen quad.</summary>
    public static GpuProgram CompositeProgram(int samples)
    {
        return composites.TryGetValue(samples, out var program) ? program : composites[samples] = NewComposite(samples);
    }

    // apart from CompositeProgram, whose every call would otherwise allocate the lambda's captured count
    static GpuProgram NewComposite(int samples) => Load(() => new GpuProgram(ShaderSource.SkyVertex, ShaderSource.CompositeFragment(samples),
        "invViewProj", "colorTop", "colorBottom", "band", "colorSamples", "depthSamples", "hasSky"));

    /// <summary>Draws the screen-filling quad (one instance) with the program already enabled.</summary>
    public static void DrawScreenQuad()
    {
        if (quad is null)
        {
            loaded = true;
            quad = new GpuMesh();
            quad.Upload(GpuQuad.Positions, GpuQuad.Uvs, GpuQuad.Normals, GpuQuad.Indices);
            quadInstance = new InstanceBuffer();
            quadInstance.Set([new InstanceData { model = System.Numerics.Matrix4x4.Identity }]);
        }
        quad.Draw(quadInstance!, 0, 1);
    }

    static T Load<T>(Func<T> make)
    {
        loaded = true;
        return make();
    }

    /// <summary>The uploaded forms of <paramref name="mesh"/>, uploaded again when its geometry changed.</summary>
    public static GpuModel Mesh(Mesh mesh)
    {
        loaded = true;
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuModel();
            meshes[mesh] = gpu;
        }
        if (gpu.version != mesh.version) gpu.Upload(mesh);
        return gpu;
    }

    /// <summary>The GL id of <paramref name="texture"/>, uploaded again after <c>Apply</c>.</summary>
    public static unsafe uint Texture(Texture2D texture)
    {
        loaded = true;
        if (textures.TryGetValue(texture, out var entry) && entry.version == texture.version) return entry.id;
        if (entry.id != 0) Rlgl.UnloadTexture(entry.id);
        uint id;
        fixed (Color32* p = texture.pixelSpan) id = Rlgl.LoadTexture(p, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
        int filter = texture.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        int wrap = texture.wrapMode == TextureWrapMode.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
        textures[texture] = (id, texture.version);
        return id;
    }

    /// <summary>A soft white disc (alpha falls off towards the rim), the default particle sprite.</summary>
    public static unsafe uint ParticleSprite()
    {
        if (particleTexture != 0) return particleTexture;
        loaded = true;
        const int size = 64;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3 - 2 * a);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        fixed (Color32* p = pixels) particleTexture = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(particleTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(particleTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        return particleTexture;
    }

    /// <summary>Drops the GPU copy of a destroyed mesh (no-op when it was never uploaded, e.g. headless).</summary>
    public static void Forget(Mesh mesh)
    {
        if (meshes.Remove(mesh, out var gpu)) gpu.Unload();
    }

    public static void Forget(Texture2D texture)
    {
        if (textures.Remove(texture, out var entry) && entry.id != 0) Rlgl.UnloadTexture(entry.id);
    }

    /// <summary>Releases everything; later draws upload again. Call with the GL context still alive.</summary>
    public static void Release()
    {
        if (!loaded) return;
        foreach (var gpu in meshes.Values) gpu.Unload();
        meshes.Clear();
        foreach (var entry in textures.Values)
            if (entry.id != 0) Rlgl.UnloadTexture(entry.id);
        textures.Clear();
        lit?.Unload();
        depth?.Unload();
        sky?.Unload();
        foreach (var program in composites.Values) program.Unload();
        composites.Clear();
        litFaces?.Unload();
        depthFaces?.Unload();
        sprite?.Unload();
        lit = depth = sky = litFaces = depthFaces = sprite = null;
        litCubes.Unload();
        depthCubes.Unload();
        quad?.Unload();
        quadInstance?.Unload();
        quad = null;
        quadInstance = null;
        if (particleTexture != 0) Rlgl.UnloadTexture(particleTexture);
        particleTexture = 0;
        shadows.Unload();
        target.Unload();
        loaded = false;
    }
}
