using System.Numerics;
using GrowDash.Engine.Rendering.Gpu;
using Raylib_cs;

namespace GrowDash.Engine.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>Particles as camera-facing quads through raylib's batch, with our view and projection loaded into rlgl.</summary>
    void DrawParticles(Camera camera, Matrix4x4 view, Matrix4x4 projection)
    {
        if (particleRenderers.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        var rotation = camera.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        foreach (var r in particleRenderers)
        {
            if (r.particleSystem is not { } ps || ps.particleCount == 0) continue;
            var material = r.sharedMaterial ?? fallbackMaterial;
            if (!material) continue;
            uint texture = material.mainTex is { } t ? GpuCache.Texture(t) : GpuCache.ParticleSprite();
            DrawSystem(ps, r, material, texture, right, up);
            r.isVisible = true;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawSystem(ParticleSystem ps, ParticleSystemRenderer r, Material material, uint texture, Vector3 right, Vector3 up)
    {
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var m = r.transform.localToWorldMatrix;
        var tint = material.mainColor;
        var glow = material.emission;
        var overLife = ps.colorOverLifetime;
        var sizeOverLife = ps.sizeOverLifetime;
        Rlgl.SetTexture(texture);
        foreach (var p in ps.liveParticles)
        {
            float life = p.age / p.lifetime;
            var c = p.color * tint;
            if (overLife.enabled) c *= overLife.color.Evaluate(life);
            float size = p.size * (sizeOverLife.enabled ? sizeOverLife.size.Evaluate(life) : 1f);
            var at = local ? Vector3.Transform(p.position, m) : p.position;
            var h = right * (size * 0.5f);
            var v = up * (size * 0.5f);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(ToByte(c.r + glow.r), ToByte(c.g + glow.g), ToByte(c.b + glow.b), ToByte(c.a));
            Vertex(at - h - v, 0, 0);
            Vertex(at + h - v, 1, 0);
            Vertex(at + h + v, 1, 1);
            Vertex(at - h + v, 0, 1);
            Rlgl.End();
        }
        triangles += ps.particleCount * 2;
        drawCalls++;
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
