/*
 * Instance arrays are built once in the constructor, and each DrawFrame uploads them, writes a
 * shadow map, draws the meshes lit and then fills in the sky. The lit pass samples the shadow map
 * written by the preceding call, so that map's matrix and texel size are carried over in fields.
 * Camera and light are read afresh each frame, while object matrices and colours stay as captured.
 * Programs, models and shadow maps come from the static GpuCache, which Dispose releases.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using Raylib_cs;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// Benchmark baseline: the active scene's mesh renderers captured once (mesh, matrix, colours) and drawn
/// whole every frame with the same programs, shadow maps and passes as the scene renderer, but with no
/// scene walk, culling or batching, and no particles. Call <see cref="DrawFrame"/> between BeginDrawing
/// and EndDrawing; dispose before the window closes.
/// </summary>
public sealed class BareRenderLoop : IDisposable
{
    readonly List<(GpuModel model, InstanceData[] data)> groups;
    readonly Camera camera;
    readonly Light light;
    readonly int shadowResolution;
    /// <summary>
    /// Light matrix and world texel size of the map that the next lit pass samples; they must
    /// change together with the shadow map swap.
    /// </summary>
    Matrix4x4 previousLight;
    float previousTexel;
    int frame;

    public BareRenderLoop(Camera camera, Light light, int shadowResolution)
    {
        this.camera = camera;
        this.light = light;
        this.shadowResolution = shadowResolution;
        groups = Capture();
        GpuCache.shadows.EnsureSize(shadowResolution);
    }

    public void DrawFrame()
    {
        var lit = GpuCache.litProgram;
        var depth = GpuCache.depthProgram;
        var sky = GpuCache.skyProgram;
        var viewProj = camera.viewMatrix * camera.projectionMatrix;
        // The 35 here is also sent as shadowDistance below; keep the two equal so the shader's
        // range matches the fitted box.
        var box = ShadowBox.Fit(camera, Screen.width, Screen.height, light.transform.forward, 35f, shadowResolution);
        // Uploaded once per frame, before the shadow pass, because both the shadow and lit draws
        // read these instances.
        foreach (var (model, data) in groups) model.instances.Set(data);

        GpuCache.shadows.BeginWrite();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Stays in force through the shadow, lit and sky draws, and is set back at the end of the
        // frame.
        GlNative.FrontFaceClockwise(true);
        depth.Enable();
        GpuProgram.SetMatrix(depth["lightViewProj"], box.viewProj);
        GpuProgram.SetInt(depth["faceMasks"], 0);
        foreach (var (model, data) in groups) model.welded.Draw(model.instances, 0, data.Length);
        GpuCache.shadows.EndWrite(Screen.width, Screen.height, 0);

        Rlgl.ClearColor(200, 180, 230, 255);
        Rlgl.ClearScreenBuffers();
        lit.Enable();
        GpuProgram.SetMatrix(lit["viewProj"], viewProj);
        GpuProgram.SetMatrix(lit["lightViewProj"], previousLight);
        GpuProgram.SetVector(lit["lightDir"], light.transform.forward);
        GpuProgram.SetVector(lit["lightColor"], new Vector3(0.75f, 0.7f, 0.6f));
        GpuProgram.SetVector(lit["ambientSky"], new Vector3(0.52f, 0.56f, 0.72f));
        GpuProgram.SetVector(lit["ambientGround"], new Vector3(0.42f, 0.4f, 0.5f));
        // On the first call no earlier map exists and previousLight is still all zeros, so shadows
        // are switched off; from the second call on the strength is 0.8.
        GpuProgram.SetFloat(lit["shadowStrength"], frame > 0 ? 0.8f : 0f);
        GpuProgram.SetFloat(lit["shadowTexel"], 1f / shadowResolution);
        GpuProgram.SetFloat(lit["shadowDistance"], 35f);
        // Scaled by the texel size of the box the sampled map was made with, not by this frame's
        // box.
        GpuProgram.SetFloat(lit["shadowNormalOffset"], previousTexel * 1.5f);
        GpuProgram.SetVector(lit["cameraPos"], camera.transform.position);
        GpuProgram.SetVector(lit["fogRange"], new Vector2(70, 180));
        GpuProgram.SetVector(lit["fogColor"], new Vector4(0.8f, 0.7f, 0.9f, 1));
        GpuProgram.SetTexture(lit["shadowMap"], 1, GpuCache.shadows.previousTexture);
        foreach (var (model, data) in groups)
        {
            GpuProgram.SetInt(lit["flatNormals"], model.flat ? 1 : 0);
            GpuProgram.SetInt(lit["faceMasks"], 0);
            (model.flat ? model.welded : model.full).Draw(model.instances, 0, data.Length);
        }

        // The sky quad leaves the depth buffer untouched; depth writes must be back on before the
        // next frame clears and draws.
        Rlgl.DisableDepthMask();
        sky.Enable();
        Matrix4x4.Invert(viewProj, out var inverse);
        GpuProgram.SetMatrix(sky["invViewProj"], inverse);
        GpuProgram.SetVector(sky["colorTop"], new Vector4(1f, 0.72f, 0.58f, 1));
        GpuProgram.SetVector(sky["colorBottom"], new Vector4(0.72f, 0.64f, 0.92f, 1));
        GpuProgram.SetVector(sky["band"], new Vector2(-0.6f, 0.4f));
        GpuCache.DrawScreenQuad();
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        GlNative.FrontFaceClockwise(false);
        Rlgl.DisableDepthTest();
        // Runs after the lit pass has sampled the old map; the map just written becomes
        // previousTexture for the next call, matching the two values saved below.
        GpuCache.shadows.Swap();
        previousLight = box.viewProj;
        previousTexel = box.texelWorld;
        frame++;
    }

    /// <summary>Every mesh renderer's instance, grouped by mesh, as the engine would upload them.</summary>
    static List<(GpuModel model, InstanceData[] data)> Capture()
    {
        var byMesh = new Dictionary<Mesh, List<InstanceData>>();
        foreach (var r in Object.FindObjectsOfType<MeshRenderer>())
        {
            // Each renderer found needs a MeshFilter with a mesh, and a material; a missing one
            // makes the constructor throw.
            var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
            var m = r.sharedMaterial!;
            if (!byMesh.TryGetValue(mesh, out var list)) byMesh[mesh] = list = new();
            var e = m.GetColor("_EmissionColor");
            // An emission W of 1 sets only the lowest bit, which CubeFaces reads as receiving
            // shadows with no face hidden.
            list.Add(new InstanceData { model = r.transform.localToWorldMatrix, color = m.color, emission = new Vector4(e.r, e.g, e.b, 1) });
        }
        return byMesh.Select(kv => (GpuCache.Mesh(kv.Key), kv.Value.ToArray())).ToList();
    }

    public void Dispose() => GpuCache.Release();
}
