/*
 * Draws a frame of the scene from its cameras, lights and renderers. DrawFrame sorts the cameras
 * and hands them to DrawCameras, twice when a warm-up runs first, which calls DrawCamera for those
 * that can still show. DrawCamera has Collect cull and group the renderers into batches, packs and
 * uploads these, then draws the shadow map and the opaque, sky, transparent and particle passes.
 * Batches and the particle list are fields refilled per camera, so one camera must be finished
 * before the next is collected. Shadows lag by one map: the lit passes sample the earlier map, and
 * the new one is swapped in after them.
 */
using System.Diagnostics;
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering.Gpu;
using Raylib_cs;

namespace GrowDash.Engine.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Keyed by mesh, main texture, unlit and transparent. Holds the same batches as the list
    /// below, so adding or removing one must touch both.
    /// </summary>
    readonly Dictionary<(Mesh, Texture2D?, bool, bool), RenderBatch> batchByKey = new();
    readonly List<RenderBatch> batches = new();
    readonly List<ParticleSystemRenderer> particleRenderers = new();
    readonly List<Camera> drawOrder = new();
    static readonly Material fallbackMaterial = new(Shader.standard) { name = "Default-Material" };
    readonly Stopwatch watch = new();
    /// <summary>
    /// World units an object may move between two shadow maps before the move is treated as a jump.
    /// </summary>
    const float MaxShadowMotion = 2f;
    readonly CubeGrid cubeGrid = new();
    /// <summary>
    /// Describe the map the lit pass samples, not the one being drawn, so they change only once the
    /// lit passes are done.
    /// </summary>
    Matrix4x4 previousLightViewProj;
    float previousShadowTexelWorld, previousShadowDistance;
    bool previousShadowValid;
    /// <summary>Number of the shadow map being drawn this frame; the lit pass samples map number <c>shadowFrameIndex - 1</c>.</summary>
    int shadowFrameIndex;
    int drawCalls, triangles, visibleCount, culledCount;
    /// <summary>This camera's batch of lit built-in cubes, drawn from <see cref="GpuCache.litCubes"/> and <see cref="GpuCache.depthCubes"/> instead of instances.</summary>
    RenderBatch? expandedCubes;

    void DrawFrame()
    {
        watch.Restart();
        drawCalls = triangles = visibleCount = culledCount = 0;
        int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
        Screen.ReportWindowSize(windowWidth, windowHeight);
        var asset = GraphicsSettings.current;
        var (width, height) = Screen.renderTargetSize;

        drawOrder.Clear();
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i] is { } c) drawOrder.Add(c);
        // Without a camera nothing is drawn, the last FrameStats stay, and the frame does not
        // count in framesDrawn.
        if (drawOrder.Count == 0) return;
        // List.Sort is not stable, so cameras of equal depth have no guaranteed order.
        drawOrder.Sort(static (a, b) => a.depth.CompareTo(b.depth));

        var target = GpuCache.target;
        // The first drawn frame never asks for a warm-up; later ones do so only when NextWarmUp
        // gives a count above 1.
        if (framesDrawn++ > 0 && GraphicsSettings.NextWarmUp(asset.msaaSampleCount) is var warm and > 1)
            WarmUp(target, warm, width, height, windowWidth, windowHeight, asset);
        target.Begin(width, height, windowWidth, windowHeight, asset.msaaSampleCount);
        DrawCameras(target, width, height, asset);
        // The time runs from the top of the method and so includes a warm-up, whereas the counts
        // cover the real pass alone.
        FrameStats.last = new FrameStats(Time.unscaledDeltaTime, (float)watch.Elapsed.TotalMilliseconds, drawCalls, triangles, visibleCount, culledCount);
    }

    /// <summary>
    /// This frame's 3D pass drawn at <paramref name="samples"/> samples before the real one, resolved into the window
    /// (the real pass then covers it with the same picture), so the driver meets that count now rather than in play.
    /// </summary>
    void WarmUp(FrameTarget target, int samples, int width, int height, int windowWidth, int windowHeight, RenderPipelineAsset asset)
    {
        if (!target.BeginWarmUp(width, height, windowWidth, windowHeight, samples)) return;
        DrawCameras(target, width, height, asset);
        // DrawCameras has added the warm-up's draws to the counters; without this reset the frame
        // would report them twice.
        drawCalls = triangles = visibleCount = culledCount = 0;
    }

    /// <summary>
    /// The cameras in depth order into the bound target, from the last one whose clear covers the whole picture
    /// (those before it would be painted over), then the frame into the window. A multisampled frame is resolved by
    /// <see cref="Composite"/>, which lays the sky under it; the last camera's particles (soft sprites with no edge
    /// to smooth) then go straight into the resolved picture, one sample a pixel.
    /// </summary>
    void DrawCameras(FrameTarget target, int width, int height, RenderPipelineAsset asset)
    {
        compositing = target.samples > 1;
        skyCamera = null;
        // With clear flags Skybox, SolidColor and a non-clearing last camera, the walk goes from 2
        // to 1 and stops, so camera 0 is skipped. If none clears, it ends at 0 and all are drawn.
        int last = drawOrder.Count - 1, first = last;
        while (first > 0 && drawOrder[first].clearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor)) first--;
        for (int i = first; i <= last; i++)
            DrawCamera(drawOrder[i], width, height, target.framebuffer, shadowCaster: i == last, asset);
        RestoreState();
        if (target.BeginResolve(out var colorSamples, out var depthSamples))
        {
            Composite(colorSamples, depthSamples, target.samples);
            Mark(8);
            var camera = drawOrder[last];
            // particleRenderers still holds the last camera's list, because that camera was the
            // last to run Collect.
            DrawParticles(camera, camera.viewMatrix, camera.projectionMatrix);
            RestoreState();
            Mark(7);
        }
        target.End();
        Mark(8);
    }

    /// <summary>True while the frame is multisampled: the sky waits for the resolve and the last camera's particles follow it.</summary>
    bool compositing;

    int framesDrawn;
    readonly Stopwatch passWatch = new();
    bool timingPasses;

    /// <summary>With <see cref="FrameStats.timePasses"/>: waits for the driver and adds the time since the last mark to pass <paramref name="pass"/>.</summary>
    void Mark(int pass)
    {
        // Finish makes the driver complete its queued work first, so that the time lands on the
        // pass that issued it. Times are added up, since passes 7 and 8 can be marked more than
        // once in a frame.
        if (!timingPasses) return;
        GlNative.Finish();
        FrameStats.passBuffer[pass] += passWatch.Elapsed.TotalMilliseconds;
        passWatch.Restart();
    }

    void DrawCamera(Camera camera, int width, int height, uint framebuffer, bool shadowCaster, RenderPipelineAsset asset)
    {
        // Only the last camera is timed; its start clears the buffer, which also drops the times
        // of a warm-up.
        timingPasses = FrameStats.timePasses && shadowCaster;
        if (timingPasses)
        {
            GlNative.Finish();
            Array.Clear(FrameStats.passBuffer);
            passWatch.Restart();
        }
        var view = camera.viewMatrix;
        var projection = camera.projectionMatrix;
        // System.Numerics multiplies row vectors from the left, so view comes before projection.
        var viewProj = view * projection;
        var frustum = new Frustum(viewProj);

        var light = MainLight();
        bool shadowsOn = shadowCaster && light is not null && light.shadows != LightShadows.None && light.shadowStrength > 0
                         && asset.supportsMainLightShadows;
        var shadowBox = default(ShadowBox);
        if (shadowsOn)
        {
            // The size must be settled first, as the box is fitted to the map's actual size.
            GpuCache.shadows.EnsureSize(asset.mainLightShadowmapResolution);
            // Shadows reach no further than the camera sees: a distance of 35 with a far plane at
            // 20 gives 20.
            shadowBox = ShadowBox.Fit(camera, width, height, light!.transform.forward, Math.Min(asset.shadowDistance, camera.farClipPlane), GpuCache.shadows.size);
        }

        Collect(camera, frustum, shadowsOn, shadowBox);
        if (drawsSpecimens) AddSpecimens(camera, shadowsOn);
        Mark(0);
        expandedCubes = null;
        foreach (var batch in batches)
        {
            if (batch.total == 0) continue;
            var packed = batch.Pack(cubeGrid);
            // Lit, opaque, untextured built-in cubes share one batch key, so a single batch takes
            // this path. It skips the instance upload, and DrawShadows must leave it out of its
            // instanced loop.
            if (expandedCubes is null && batch.faceMasks && !batch.transparent && !batch.unlit)
            {
                expandedCubes = batch;
                // Packed order is shadow-only, both, visible-only. With 2, 3 and 4 of them, the
                // lit cubes take 7 from index 2 and the depth cubes take 5 from index 0; the 3 in
                // both parts are shared.
                GpuCache.litCubes.BuildLit(packed.Slice(batch.shadowCount, batch.visible), camera.transform.position, batch.peak);
                if (shadowsOn) GpuCache.depthCubes.BuildDepth(packed.Slice(0, batch.casters), Vector3.Normalize(light!.transform.forward), batch.peak);
                continue;
            }
            GpuCache.Mesh(batch.mesh).instances.Set(packed);
        }

        Mark(1);
        if (shadowsOn) DrawShadows(shadowBox.viewProj, width, height, framebuffer);
        Mark(2);

        Clear(camera, viewProj);
        Mark(3);
        // The first frame with shadows only draws a map; there is no earlier one to sample yet.
        bool sampleShadows = shadowsOn && previousShadowValid && GpuCache.shadows.hasPrevious;
        DrawLit(camera, viewProj, light, sampleShadows, transparent: false);
        Mark(4);
        DrawSky(camera, viewProj);
        Mark(5);
        // Comes after the sky so that transparent surfaces blend over it.
        DrawLit(camera, viewProj, light, sampleShadows, transparent: true);
        Mark(6);
        if (!(compositing && shadowCaster)) DrawParticles(camera, view, projection);
        Mark(7);

        if (shadowsOn)
        {
            // Must follow both lit passes, which still need the earlier map and its matrix. The
            // index advances only when a map was drawn, so it stays in step with the maps while
            // shadows are off.
            GpuCache.shadows.Swap();
            previousLightViewProj = shadowBox.viewProj;
            previousShadowTexelWorld = shadowBox.texelWorld;
            previousShadowDistance = Math.Min(asset.shadowDistance, camera.farClipPlane);
            previousShadowValid = true;
            shadowFrameIndex++;
        }
    }

    Light? MainLight()
    {
        // A sun that is disabled or not directional is passed over for the brightest directional
        // light. On equal intensity the earlier in the list wins; null means no shadows.
        if (RenderSettings.sun is { } sun && sun && sun.isActiveAndEnabled && sun.type == LightType.Directional) return sun;
        Light? best = null;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i] is { type: LightType.Directional } l && (best is null || l.intensity > best.intensity)) best = l;
        return best;
    }

    void Collect(Camera camera, in Frustum frustum, bool shadowsOn, in ShadowBox shadowBox)
    {
        foreach (var batch in batches) batch.Clear();
        particleRenderers.Clear();
        int mask = camera.cullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is null) continue;
            r.isVisible = false;
            if (!r.enabled || (mask & (1 << r.gameObject.layer)) == 0) continue;
            if (r is ParticleSystemRenderer pr)
            {
                particleRenderers.Add(pr);
                continue;
            }
            if (r is not MeshRenderer mr || mr.currentMesh is not { } mesh || mesh.vertexCount == 0 || !mesh) continue;
            // A missing material gets the default one, but a material that is set and converts to
            // false hides the renderer.
            var material = r.sharedMaterial ?? fallbackMaterial;
            if (!material) continue;

            var m = r.transform.localToWorldMatrix;
            var b = mesh.bounds;
            var center = Vector3.Transform(b.center, m);
            // The rows of the matrix are the transformed axes; the longest gives the sphere's
            // scale. A scale of (1, 2, 3) gives 3, so extents of length 0.87 make a radius of
            // about 2.6.
            float scale = MathF.Sqrt(MathF.Max(MathF.Max(
                m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
                m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
            float radius = b.extents.Length() * scale;
            var mode = r.shadowCastingMode;
            bool visible = mode != ShadowCastingMode.ShadowsOnly && frustum.Contains(center, radius);
            // Tested apart from visibility, since an object outside the view can still throw a
            // shadow into it.
            bool casts = shadowsOn && mode != ShadowCastingMode.Off && shadowBox.Contains(center, radius);
            if (!visible && !casts)
            {
                culledCount++;
                continue;
            }
            if (visible) visibleCount++;
            r.isVisible = visible;
            if (shadowsOn)
            {
                var position = m.Translation;
                // motion since the map the lit pass samples was drawn; a jump (teleport, new copy) counts as none
                var motion = r.shadowFrame == shadowFrameIndex - 1 ? position - r.shadowPosition : Vector3.Zero;
                // Compared squared, so no root is needed: a move of (1.5, 0, 1) gives 3.25 against
                // 4 and is kept, one of (3, 0, 0) gives 9 and is dropped.
                if (motion.LengthSquared() > MaxShadowMotion * MaxShadowMotion) motion = Vector3.Zero;
                // The fourth column of an affine row-vector matrix is 0, 0, 0, 1, so its first
                // three cells are free to carry the motion. The matrix is a local copy; the
                // transform is unaffected.
                m.M14 = motion.X;
                m.M24 = motion.Y;
                m.M34 = motion.Z;
                r.shadowPosition = position;
                r.shadowFrame = shadowFrameIndex;
            }
            var e = material.emission;
            var instance = new InstanceData
            {
                model = m,
                color = material.mainColor,
                emission = new Vector4(e.r, e.g, e.b, r.receiveShadows ? 1f : 0f),
            };
            BatchFor(mesh, material).Add(instance, visible, casts);
        }
        // Runs backwards so that RemoveAt does not shift batches still to be visited.
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var batch = batches[i];
            if (batch.total > 0)
            {
                batch.idleFrames = 0;
                continue;
            }
            // Counts Collect calls, not frames: with two cameras drawn, an empty batch goes after
            // about 150 frames. Until then it keeps its grown arrays for reuse.
            if (++batch.idleFrames < 300) continue;
            batchByKey.Remove((batch.mesh, batch.texture, batch.unlit, batch.transparent));
            batches.RemoveAt(i);
        }
    }

    RenderBatch BatchFor(Mesh mesh, Material material)
    {
        // Colour and emission are stored per instance and so do not split a batch.
        var key = (mesh, material.mainTex, material.shader.kind == Shader.Kind.Unlit, material.transparent);
        if (batchByKey.TryGetValue(key, out var batch)) return batch;
        batch = new RenderBatch(mesh, key.Item2, key.Item3, key.Item4);
        batchByKey[key] = batch;
        // opaque batches first, so that transparent ones draw over them
        int at = batches.Count;
        if (!batch.transparent)
            while (at > 0 && batches[at - 1].transparent) at--;
        // With two opaque and two transparent batches, a new opaque one goes in at index 2 and a
        // new transparent one at the end.
        batches.Insert(at, batch);
        return batch;
    }

    void DrawShadows(Matrix4x4 lightViewProj, int width, int height, uint framebuffer)
    {
        var shadows = GpuCache.shadows;
        var program = GpuCache.depthProgram;
        shadows.BeginWrite();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // light-facing faces only (closed meshes lose nothing); clockwise fronts as in the lit pass
        Rlgl.EnableBackfaceCulling();
        GlNative.FrontFaceClockwise(true);
        program.Enable();
        GpuProgram.SetMatrix(program["lightViewProj"], lightViewProj);
        foreach (var batch in batches)
        {
            if (batch.casters == 0 || ReferenceEquals(batch, expandedCubes)) continue;
            var model = GpuCache.Mesh(batch.mesh);
            bool masked = batch.faceMasks && !batch.transparent;
            GpuProgram.SetInt(program["faceMasks"], masked ? 1 : 0);
            // round primitives cast through a coarse stand-in, with this batch's instances
            var gpu = masked ? model.full : GpuCache.Mesh(PrimitiveMeshes.ShadowProxy(batch.mesh)).welded;
            gpu.Draw(model.instances, 0, batch.casters);
            drawCalls++;
            triangles += batch.casters * gpu.indexCount / 3;
        }
        if (expandedCubes is not null && GpuCache.depthCubes.quadCount > 0)
        {
            // light-facing quads, chosen on the CPU
            var faces = GpuCache.depthFaceProgram;
            faces.Enable();
            GpuProgram.SetMatrix(faces["lightViewProj"], lightViewProj);
            // The faces were already picked when the quads were built, so culling is off for this
            // draw only.
            Rlgl.DisableBackfaceCulling();
            GpuCache.depthCubes.Draw();
            Rlgl.EnableBackfaceCulling();
            drawCalls++;
            triangles += GpuCache.depthCubes.quadCount * 2;
        }
        Rlgl.DisableShader();
        // Restores the winding changed above, so that later passes do not inherit it.
        GlNative.FrontFaceClockwise(false);
        shadows.EndWrite(width, height, framebuffer);
    }
}
