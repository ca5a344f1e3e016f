using System.Runtime.InteropServices;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// The few OpenGL entry points raylib does not expose (or exposes without their arguments), resolved from
/// the current context through <c>glXGetProcAddressARB</c>. Valid only after the window's context exists.
/// </summary>
internal static unsafe partial class GlNative
{
    public const int FRAMEBUFFER = 0x8D40, READ_FRAMEBUFFER = 0x8CA8, DRAW_FRAMEBUFFER = 0x8CA9, RENDERBUFFER = 0x8D41;
    public const int COLOR_ATTACHMENT0 = 0x8CE0, DEPTH_ATTACHMENT = 0x8D00;
    public const int RGBA8 = 0x8058, DEPTH_COMPONENT24 = 0x81A6;
    public const int COLOR_BUFFER_BIT = 0x4000, NEAREST = 0x2600, LINEAR = 0x2601;
    public const int TEXTURE_2D = 0x0DE1, TEXTURE_COMPARE_MODE = 0x884C, TEXTURE_COMPARE_FUNC = 0x884D, COMPARE_REF_TO_TEXTURE = 0x884E, LEQUAL = 0x0203;
    public const int CW = 0x0900, CCW = 0x0901, MAX_SAMPLES = 0x8D57, FRAMEBUFFER_COMPLETE = 0x8CD5;
    public const int MAJOR_VERSION = 0x821B, MINOR_VERSION = 0x821C, TRIANGLES = 0x0004, UNSIGNED_SHORT = 0x1403;
    public const int TEXTURE_2D_MULTISAMPLE = 0x9100, TEXTURE_SAMPLES = 0x9106, DEPTH_FUNC = 0x0B74, ALWAYS = 0x0207;

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetProcAddress(string name);

    static bool loaded;
    static delegate* unmanaged<int, void> frontFace;
    static delegate* unmanaged<int, uint*, void> genFramebuffers, deleteFramebuffers, genRenderbuffers, deleteRenderbuffers;
    static delegate* unmanaged<int, uint, void> bindFramebuffer, bindRenderbuffer;
    static delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    static delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    static delegate* unmanaged<int, int> checkFramebufferStatus;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    static delegate* unmanaged<int, int*, void> getIntegerv;
    static delegate* unmanaged<int, uint, void> bindTexture;
    static delegate* unmanaged<void> finish;
    static delegate* unmanaged<int, int, int, void> texParameteri;
    static delegate* unmanaged<int, int, int, void*, int, uint, void> drawElementsInstancedBaseInstance;
    static delegate* unmanaged<int, uint*, void> genTextures, deleteTextures;
    static delegate* unmanaged<int, int, int, int, int, byte, void> texImage2DMultisample;
    static delegate* unmanaged<int, int, int, uint, int, void> framebufferTexture2D;
    static delegate* unmanaged<int, void> depthFunc;
    static delegate* unmanaged<int, int, int, int*, void> getTexLevelParameteriv;

    static IntPtr Resolve(string name)
    {
        var p = GetProcAddress(name);
        if (p == IntPtr.Zero) throw new InvalidOperationException($"OpenGL entry point {name} is missing");
        return p;
    }

    static void Load()
    {
        if (loaded) return;
        frontFace = (delegate* unmanaged<int, void>)Resolve("glFrontFace");
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)Resolve("glGenFramebuffers");
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Resolve("glDeleteFramebuffers");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Resolve("glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Resolve("glDeleteRenderbuffers");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)Resolve("glBindFramebuffer");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Resolve("glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Resolve("glRenderbufferStorageMultisample");
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Resolve("glFramebufferRenderbuffer");
        checkFramebufferStatus = (delegate* unmanaged<int, int>)Resolve("glCheckFramebufferStatus");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Resolve("glBlitFramebuffer");
        getIntegerv = (delegate* unmanaged<int, int*, void>)Resolve("glGetIntegerv");
        bindTexture = (delegate* unmanaged<int, uint, void>)Resolve("glBindTexture");
        finish = (delegate* unmanaged<void>)Resolve("glFinish");
        texParameteri = (delegate* unmanaged<int, int, int, void>)Resolve("glTexParameteri");
        int major = 0, minor = 0;
        getIntegerv(MAJOR_VERSION, &major);
        getIntegerv(MINOR_VERSION, &minor);
        if (major > 4 || (major == 4 && minor >= 2))
            drawElementsInstancedBaseInstance = (delegate* unmanaged<int, int, int, void*, int, uint, void>)Resolve("glDrawElementsInstancedBaseInstance");
        genTextures = (delegate* unmanaged<int, uint*, void>)Resolve("glGenTextures");
        deleteTextures = (delegate* unmanaged<int, uint*, void>)Resolve("glDeleteTextures");
        texImage2DMultisample = (delegate* unmanaged<int, int, int, int, int, byte, void>)Resolve("glTexImage2DMultisample");
        framebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)Resolve("glFramebufferTexture2D");
        depthFunc = (delegate* unmanaged<int, void>)Resolve("glDepthFunc");
        getTexLevelParameteriv = (delegate* unmanaged<int, int, int, int*, void>)Resolve("glGetTexLevelParameteriv");
        loaded = true;
    }

    /// <summary>Whether the context draws instances from a given first instance (OpenGL 4.2).</summary>
    public static bool HasBaseInstance()
    {
        Load();
        return drawElementsInstancedBaseInstance != null;
    }

    /// <summary>
    /// Triangles of the bound 16-bit indices, <paramref name="instances"/> instances from instance <paramref name="first"/>
    /// of the bound instance arrays; only where <see cref="HasBaseInstance"/>.
    /// </summary>
    public static void DrawTrianglesInstanced(int indexCount, int instances, int first)
    {
        Load();
        drawElementsInstancedBaseInstance(TRIANGLES, indexCount, UNSIGNED_SHORT, null, instances, (uint)first);
    }

    /// <summary>Clockwise front faces: the engine's meshes follow Unity's winding and the projection keeps x to the right.</summary>
    public static void FrontFaceClockwise(bool clockwise)
    {
        Load();
        frontFace(clockwise ? CW : CCW);
    }

    /// <summary>
    /// Makes a depth texture sample as a comparison (<c>sampler2DShadow</c>, reference &lt;= stored depth) with
    /// bilinear filtering: one lookup returns the four-texel percentage-closer filter.
    /// </summary>
    public static void DepthCompare(uint texture)
    {
        Load();
        bindTexture(TEXTURE_2D, texture);
        texParameteri(TEXTURE_2D, TEXTURE_COMPARE_MODE, COMPARE_REF_TO_TEXTURE);
        texParameteri(TEXTURE_2D, TEXTURE_COMPARE_FUNC, LEQUAL);
        bindTexture(TEXTURE_2D, 0);
    }

    /// <summary>Waits until the driver has carried out every command so far (pass timing only: it stalls the pipeline).</summary>
    public static void Finish()
    {
        Load();
        finish();
    }

    public static int MaxSamples()
    {
        Load();
        int n = 0;
        getIntegerv(MAX_SAMPLES, &n);
        return n;
    }

    /// <summary>A framebuffer with colour and depth renderbuffers (<paramref name="samples"/> 0 = not multisampled); 0 when the driver refuses it.</summary>
    public static uint CreateFramebuffer(int width, int height, int samples, out uint colorBuffer, out uint depthBuffer)
    {
        Load();
        uint fbo, color, depth;
        genFramebuffers(1, &fbo);
        genRenderbuffers(1, &color);
        genRenderbuffers(1, &depth);
        bindRenderbuffer(RENDERBUFFER, color);
        renderbufferStorageMultisample(RENDERBUFFER, samples, RGBA8, width, height);
        bindRenderbuffer(RENDERBUFFER, depth);
        renderbufferStorageMultisample(RENDERBUFFER, samples, DEPTH_COMPONENT24, width, height);
        bindRenderbuffer(RENDERBUFFER, 0);
        bindFramebuffer(FRAMEBUFFER, fbo);
        framebufferRenderbuffer(FRAMEBUFFER, COLOR_ATTACHMENT0, RENDERBUFFER, color);
        framebufferRenderbuffer(FRAMEBUFFER, DEPTH_ATTACHMENT, RENDERBUFFER, depth);
        bool complete = checkFramebufferStatus(FRAMEBUFFER) == FRAMEBUFFER_COMPLETE;
        bindFramebuffer(FRAMEBUFFER, 0);
        colorBuffer = color;
        depthBuffer = depth;
        if (complete) return fbo;
        DeleteFramebuffer(fbo, color, depth);
        colorBuffer = depthBuffer = 0;
        return 0;
    }

    /// <summary>
    /// A multisampled framebuffer whose colour and depth are textures, so that a program can read each sample
    /// (<c>sampler2DMS</c>); 0 when the driver refuses it. <paramref name="storedSamples"/>: the samples the driver
    /// keeps a pixel, which may be more than asked (llvmpipe keeps four for two).
    /// </summary>
    public static uint CreateSampledFramebuffer(int width, int height, int samples, out uint colorTexture, out uint depthTexture, out int storedSamples)
    {
        Load();
        uint fbo, color, depth;
        int stored = 0;
        genFramebuffers(1, &fbo);
        genTextures(1, &color);
        genTextures(1, &depth);
        bindTexture(TEXTURE_2D_MULTISAMPLE, color);
        texImage2DMultisample(TEXTURE_2D_MULTISAMPLE, samples, RGBA8, width, height, 1);
        getTexLevelParameteriv(TEXTURE_2D_MULTISAMPLE, 0, TEXTURE_SAMPLES, &stored);
        storedSamples = Math.Max(stored, samples);
        bindTexture(TEXTURE_2D_MULTISAMPLE, depth);
        texImage2DMultisample(TEXTURE_2D_MULTISAMPLE, samples, DEPTH_COMPONENT24, width, height, 1);
        bindTexture(TEXTURE_2D_MULTISAMPLE, 0);
        bindFramebuffer(FRAMEBUFFER, fbo);
        framebufferTexture2D(FRAMEBUFFER, COLOR_ATTACHMENT0, TEXTURE_2D_MULTISAMPLE, color, 0);
        framebufferTexture2D(FRAMEBUFFER, DEPTH_ATTACHMENT, TEXTURE_2D_MULTISAMPLE, depth, 0);
        bool complete = checkFramebufferStatus(FRAMEBUFFER) == FRAMEBUFFER_COMPLETE;
        bindFramebuffer(FRAMEBUFFER, 0);
        colorTexture = color;
        depthTexture = depth;
        if (complete) return fbo;
        DeleteSampledFramebuffer(fbo, color, depth);
        colorTexture = depthTexture = 0;
        return 0;
    }

    public static void DeleteSampledFramebuffer(uint fbo, uint colorTexture, uint depthTexture)
    {
        Load();
        deleteTextures(1, &colorTexture);
        deleteTextures(1, &depthTexture);
        deleteFramebuffers(1, &fbo);
    }

    /// <summary>Binds a multisampled texture to texture unit <paramref name="slot"/> (0 unbinds); leaves unit 0 active.</summary>
    public static void BindMultisampleTexture(int slot, uint texture)
    {
        Load();
        Raylib_cs.Rlgl.ActiveTextureSlot(slot);
        bindTexture(TEXTURE_2D_MULTISAMPLE, texture);
        Raylib_cs.Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The depth comparison in use (GL enum), to be given back to <see cref="SetDepthFunc"/>.</summary>
    public static int DepthFunc()
    {
        Load();
        int f = 0;
        getIntegerv(DEPTH_FUNC, &f);
        return f;
    }

    public static void SetDepthFunc(int func)
    {
        Load();
        depthFunc(func);
    }

    public static void DeleteFramebuffer(uint fbo, uint color, uint depth)
    {
        Load();
        deleteRenderbuffers(1, &color);
        deleteRenderbuffers(1, &depth);
        deleteFramebuffers(1, &fbo);
    }

    /// <summary>
    /// Copies the colour of <paramref name="source"/> into <paramref name="target"/> (0 = the window), resolving
    /// samples and, for a single-sampled source only, scaling with bilinear filtering.
    /// </summary>
    public static void BlitColor(uint source, int sourceWidth, int sourceHeight, uint target, int targetWidth, int targetHeight)
    {
        Load();
        bindFramebuffer(READ_FRAMEBUFFER, source);
        bindFramebuffer(DRAW_FRAMEBUFFER, target);
        bool scaled = sourceWidth != targetWidth || sourceHeight != targetHeight;
        blitFramebuffer(0, 0, sourceWidth, sourceHeight, 0, 0, targetWidth, targetHeight, COLOR_BUFFER_BIT, scaled ? LINEAR : NEAREST);
        bindFramebuffer(FRAMEBUFFER, 0);
    }
}
