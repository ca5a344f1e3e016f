using System.Numerics;
using GrowDash.Engine.Rendering.Gpu;
using Raylib_cs;

namespace GrowDash.Engine.Rendering;

internal sealed partial class SceneRenderer
{
    static readonly int LowId = Shader.PropertyToID("_Low"), HighId = Shader.PropertyToID("_High");

    /// <summary>
    /// The camera's own enabled Skybox comes first, then the first registered skybox with a usable
    /// material, then RenderSettings.skybox; null means no sky is drawn.
    /// </summary>
    Material? SkyFor(Camera camera)
    {
        if (camera.GetComponent<Skybox>() is { } own && own.enabled && own.material is { } m && m) return m;
        for (int i = 0; i < skyboxes.Count; i++)
            if (skyboxes[i] is { material: { } sm } && sm) return sm;
        return RenderSettings.skybox is { } s && s ? s : null;
    }

    void Clear(Camera camera, Matrix4x4 viewProj)
    {
        var flags = camera.clearFlags;
        if (flags == CameraClearFlags.Nothing) return;
        var bg = flags == CameraClearFlags.SolidColor ? camera.backgroundColor : RenderSettings.fogColor;
        Rlgl.ClearColor(ToByte(bg.r), ToByte(bg.g), ToByte(bg.b), 255);
        Rlgl.EnableDepthMask();
        bool sky = flags == CameraClearFlags.Skybox && SkyFor(camera) is not null;
        if (sky && compositing)
        {
            // transparent: alpha then counts what covers the sky the resolve lays under the frame
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            skyCamera = camera;
            skyViewProj = viewProj;
            return;
        }
        // the sky pass paints every pixel nothing else covers, so its colour clear would be filled twice
        if (flags == CameraClearFlags.Depth || sky) ClearDepthOnly();
        else Rlgl.ClearScreenBuffers();
        // an opaque clear covers the sky of an earlier camera
        if (flags != CameraClearFlags.Depth) skyCamera = null;
    }

    /// <summary>The camera whose sky the resolve of a multisampled frame lays under it (null: none), with its view-projection.</summary>
    Camera? skyCamera;
    Matrix4x4 skyViewProj;

    /// <summary>
    /// Resolves the multisampled frame into the bound single-sampled picture: each pixel's samples averaged, the
    /// sky of <see cref="skyCamera"/> added where they leave it uncovered, sample 0's depth kept for the draws after.
    /// </summary>
    void Composite(uint colorSamples, uint depthSamples, int samples)
    {
        var program = GpuCache.CompositeProgram(samples);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        int depthFunc = GlNative.DepthFunc();
        GlNative.SetDepthFunc(GlNative.ALWAYS);
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        program.Enable();
        GlNative.BindMultisampleTexture(0, colorSamples);
        GlNative.BindMultisampleTexture(1, depthSamples);
        GpuProgram.SetInt(program["colorSamples"], 0);
        GpuProgram.SetInt(program["depthSamples"], 1);
        var sky = skyCamera is { } c ? SkyFor(c) : null;
        GpuProgram.SetInt(program["hasSky"], sky is null ? 0 : 1);
        if (sky is not null) SetSkyUniforms(program, sky, skyViewProj);
        else GpuProgram.SetMatrix(program["invViewProj"], Matrix4x4.Identity);
        GpuCache.DrawScreenQuad();
        drawCalls++;
        GlNative.BindMultisampleTexture(1, 0);
        GlNative.BindMultisampleTexture(0, 0);
        Rlgl.DisableShader();
        GlNative.SetDepthFunc(depthFunc);
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    void SetSkyUniforms(GpuProgram program, Material sky, Matrix4x4 viewProj)
    {
        Matrix4x4.Invert(viewProj, out var inverse);
        GpuProgram.SetMatrix(program["invViewProj"], inverse);
        var top = sky.GetColor(Shader.Color1Id);
        var bottom = sky.HasProperty(Shader.Color2Id) ? sky.GetColor(Shader.Color2Id) : top;
        GpuProgram.SetVector(program["colorTop"], (Vector4)top);
        GpuProgram.SetVector(program["colorBottom"], (Vector4)bottom);
        float low = sky.HasProperty(LowId) ? sky.GetFloat(LowId) : -0.6f, high = sky.HasProperty(HighId) ? sky.GetFloat(HighId) : 0.4f;
        GpuProgram.SetVector(program["band"], new Vector2(low, Math.Max(high, low + 0.01f)));
    }

    /// <summary>
    /// The sky, drawn after the opaque objects at the far plane with the depth test on, so that only the
    /// pixels nothing covers are shaded (fill is what a software rasteriser pays for).
    /// </summary>
    void DrawSky(Camera camera, Matrix4x4 viewProj)
    {
        if (compositing || camera.clearFlags != CameraClearFlags.Skybox || SkyFor(camera) is not { } sky) return;
        var program = GpuCache.skyProgram;
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        program.Enable();
        SetSkyUniforms(program, sky, viewProj);
        GpuCache.DrawScreenQuad();
        drawCalls++;
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void ClearDepthOnly()
    {
        // raylib clears colour and depth together: keep the colour by masking it off
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Alpha blending whose alpha adds up coverage (a + dst.a (1 - a)), so that a sky laid under the frame later shows through by what is left.</summary>
    static void BlendOver()
    {
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Rounds to the nearest step and clamps to the byte range: 0.5 gives 128, 1.3 gives 255 and
    /// -0.2 gives 0.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    void DrawLit(Camera camera, Matrix4x4 viewProj, Light? light, bool sampleShadows, bool transparent)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        GlNative.FrontFaceClockwise(true);
        if (!transparent && expandedCubes is not null && GpuCache.litCubes.quadCount > 0)
        {
            // the cube quads were chosen facing the eye on the CPU: nothing to cull
            var faces = GpuCache.litFaceProgram;
            SetLitUniforms(faces, camera, viewProj, light, sampleShadows);
            GpuProgram.SetInt(faces["unlit"], 0);
            GpuProgram.SetInt(faces["useTexture"], 0);
            GpuProgram.SetInt(faces["flatNormals"], 0);
            BindBaseTexture(faces, Rlgl.GetTextureIdDefault());
            Rlgl.DisableBackfaceCulling();
            GpuCache.litCubes.Draw();
            drawCalls++;
            triangles += GpuCache.litCubes.quadCount * 2;
        }
        Rlgl.EnableBackfaceCulling();
        var program = GpuCache.litProgram;
        SetLitUniforms(program, camera, viewProj, light, sampleShadows);

        GpuProgram.SetInt(program["transparent"], transparent ? 1 : 0);
        if (transparent)
        {
            BlendOver();
            Rlgl.DisableDepthMask();
        }
        foreach (var batch in batches)
        {
            if (batch.visible == 0 || batch.transparent != transparent || ReferenceEquals(batch, expandedCubes)) continue;
            GpuProgram.SetInt(program["unlit"], batch.unlit ? 1 : 0);
            GpuProgram.SetInt(program["useTexture"], batch.texture is null ? 0 : 1);
            BindBaseTexture(program, batch.texture is { } texture ? GpuCache.Texture(texture) : Rlgl.GetTextureIdDefault());
            var model = GpuCache.Mesh(batch.mesh);
            bool masked = batch.faceMasks && !batch.transparent;
            bool welded = !masked && model.flat && batch.texture is null;
            GpuProgram.SetInt(program["flatNormals"], welded ? 1 : 0);
            GpuProgram.SetInt(program["faceMasks"], masked ? 1 : 0);
            var gpu = welded ? model.welded : model.full;
            gpu.Draw(model.instances, batch.shadowCount, batch.visible);
            drawCalls++;
            triangles += batch.visible * gpu.indexCount / 3;
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        GlNative.FrontFaceClockwise(false);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    void SetLitUniforms(GpuProgram program, Camera camera, Matrix4x4 viewProj, Light? light, bool sampleShadows)
    {
        program.Enable();
        GpuProgram.SetMatrix(program["viewProj"], viewProj);
        GpuProgram.SetMatrix(program["lightViewProj"], previousLightViewProj);
        var dir = light is not null ? Vector3.Normalize(light.transform.forward) : -Vector3.UnitY;
        var lightColor = light is not null ? (Vector4)(light.color * light.intensity) : Vector4.Zero;
        GpuProgram.SetVector(program["lightDir"], dir);
        GpuProgram.SetVector(program["lightColor"], new Vector3(lightColor.X, lightColor.Y, lightColor.Z));
        var (ambientSky, ambientGround) = Ambient(camera);
        GpuProgram.SetVector(program["ambientSky"], ambientSky);
        GpuProgram.SetVector(program["ambientGround"], ambientGround);
        GpuProgram.SetFloat(program["shadowStrength"], sampleShadows && light is not null ? Math.Clamp(light.shadowStrength, 0f, 1f) : 0f);
        GpuProgram.SetFloat(program["shadowTexel"], GpuCache.shadows.size > 0 ? 1f / GpuCache.shadows.size : 0f);
        GpuProgram.SetFloat(program["shadowNormalOffset"], previousShadowTexelWorld * 2.5f);
        GpuProgram.SetFloat(program["shadowDistance"], previousShadowDistance);
        GpuProgram.SetVector(program["cameraPos"], camera.transform.position);
        SetFog(program);
        // bound whether sampled or not (its strength is 0 then): see BindBaseTexture
        if (GpuCache.shadows.previousTexture != 0) GpuProgram.SetTexture(program["shadowMap"], 1, GpuCache.shadows.previousTexture);
    }

    /// <summary>
    /// Binds the batch's texture, or the plain white one when it has none. The textures bound to the units a program
    /// reads are part of the state a driver compiles the program for: a unit left holding whatever an earlier pass
    /// bound (a font atlas, a particle sprite) made a software renderer compile the program again, for 50–120 ms,
    /// in the middle of play; with the same kinds of texture always bound, the compiled program is reused.
    /// </summary>
    static void BindBaseTexture(GpuProgram program, uint textureId) => GpuProgram.SetTexture(program["texture0"], 0, textureId);

    (Vector3 sky, Vector3 ground) Ambient(Camera camera)
    {
        float k = RenderSettings.ambientIntensity;
        Color sky, ground;
        switch (RenderSettings.ambientMode)
        {
            case AmbientMode.Flat:
                sky = ground = RenderSettings.ambientLight;
                break;
            // Without a sky material this case does not match, and the default branch uses the sky
            // and ground colours, as it does for Trilight.
            case AmbientMode.Skybox when SkyFor(camera) is { } m:
                sky = m.GetColor(Shader.Color1Id) * 0.7f;
                ground = (m.HasProperty(Shader.Color2Id) ? m.GetColor(Shader.Color2Id) : m.GetColor(Shader.Color1Id)) * 0.55f;
                break;
            default:
                sky = RenderSettings.ambientSkyColor;
                ground = RenderSettings.ambientGroundColor;
                break;
        }
        return (new Vector3(sky.r, sky.g, sky.b) * k, new Vector3(ground.r, ground.g, ground.b) * k);
    }

    /// <summary>
    /// With fog off the range stays (0, 0). Other modes than linear are turned into a range from 0
    /// to 3 / density, because exp(-3) leaves about 5% of the object's colour: density 0.01 ends at
    /// 300. The lower bound on density avoids a division by zero and caps the end at 30000.
    /// </summary>
    static void SetFog(GpuProgram program)
    {
        var range = Vector2.Zero;
        if (RenderSettings.fog)
            range = RenderSettings.fogMode == FogMode.Linear
                ? new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance)
                : new Vector2(0f, 3f / Math.Max(1e-4f, RenderSettings.fogDensity));
        var c = RenderSettings.fogColor;
        GpuProgram.SetVector(program["fogColor"], new Vector4(c.r, c.g, c.b, 1f));
        GpuProgram.SetVector(program["fogRange"], range);
    }

    /// <summary>Back to raylib's 2D defaults for the UI pass: window viewport, no depth test, counter-clockwise back-face culling, alpha blending.</summary>
    static void RestoreState()
    {
        // Flushes first, so that anything still queued is drawn under the state it was queued for.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        GlNative.FrontFaceClockwise(false);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }
}
