/*
 * Draws the scene's particles as camera-facing sprites through rlgl's batch. DrawParticles loads
 * the camera's matrices and the blend state, walks the particle renderers and hands each system
 * that has particles to DrawSystem, which emits one octagon per particle through Corner. The
 * octagon's corners are computed once and shared by all sprites. Matrices, depth writes and
 * culling are put back at the end, while blending stays as BlendOver set it.
 */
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
        // System.Numerics keeps translation in the last row and raylib in the last column, hence
        // the transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Sprites are still tested against scene depth but write none, so overlapping ones blend
        // instead of cutting each other out.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BlendOver();

        var rotation = camera.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        foreach (var r in particleRenderers)
        {
            if (r.particleSystem is not { } ps || ps.particleCount == 0) continue;
            var material = r.sharedMaterial ?? fallbackMaterial;
            if (!material) continue;
            if (material.mainTex is { } t)
            {
                DrawSystem(ps, r, material, GpuCache.Texture(t), right, up);
            }
            else
            {
                // the default round sprite, computed per pixel by a program of ours in raylib's batch
                var sprite = GpuCache.spriteProgram.shader;
                // Queued vertices are drawn with the program bound at the flush, so earlier
                // sprites must go out before the switch.
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginShaderMode(sprite);
                DrawSystem(ps, r, material, Rlgl.GetTextureIdDefault(), right, up);
                Raylib.EndShaderMode();
            }
            r.isVisible = true;
        }

        // Flushed before the pops, since queued vertices take the projection current when the
        // batch is drawn.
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
        foreach (var p in ps.liveParticles)
        {
            // Fraction of life used up: age 1 of lifetime 4 samples the curves at 0.25.
            float life = p.age / p.lifetime;
            var c = p.color * tint;
            if (overLife.enabled) c *= overLife.color.Evaluate(life);
            float size = p.size * (sizeOverLife.enabled ? sizeOverLife.size.Evaluate(life) : 1f);
            var at = local ? Vector3.Transform(p.position, m) : p.position;
            var h = right * (size * 0.5f);
            var v = up * (size * 0.5f);
            // May flush the batch, so it runs before Begin and keeps a sprite's 18 vertices
            // together.
            Rlgl.CheckRenderBatchLimit(OctagonVertices);
            Rlgl.Begin(DrawMode.Triangles);
            // after Begin: a change of draw mode starts a draw with the default texture
            Rlgl.SetTexture(texture);
            // Emission is added after tinting and leaves alpha alone; ToByte clamps sums above 1
            // to 255.
            Rlgl.Color4ub(ToByte(c.r + glow.r), ToByte(c.g + glow.g), ToByte(c.b + glow.b), ToByte(c.a));
            // the sprite is a round blob: an octagon around it leaves out the corners, which blending would fill for nothing
            for (int k = 1; k < 7; k++)
            {
                // A fan from corner 0, (0,1,2) to (0,6,7): six triangles.
                Corner(at, h, v, 0);
                Corner(at, h, v, k);
                Corner(at, h, v, k + 1);
            }
            Rlgl.End();
        }
        triangles += ps.particleCount * 6;
        drawCalls++;
    }

    const int OctagonVertices = 18;

    /// <summary>Corners of the octagon that circumscribes the sprite's circle, on the edges of its square: (x, y) in -1..1.</summary>
    static readonly Vector2[] Octagon = MakeOctagon();

    static Vector2[] MakeOctagon()
    {
        var corners = new Vector2[8];
        for (int k = 0; k < 8; k++)
        {
            float a = MathF.PI / 8f + k * MathF.PI / 4f;
            // Dividing by cos 22.5° (0.924) moves the corners out until the edges touch the unit
            // circle: corner 0 becomes (1, 0.414). The clamp trims rounding overshoot.
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) / MathF.Cos(MathF.PI / 8f);
            corners[k] = new Vector2(Math.Clamp(d.X, -1f, 1f), Math.Clamp(d.Y, -1f, 1f));
        }
        return corners;
    }

    static void Corner(Vector3 at, Vector3 h, Vector3 v, int k)
    {
        var c = Octagon[k];
        // Maps -1..1 to texture 0..1: corner 0 gives (1, 0.707).
        Rlgl.TexCoord2f(0.5f + 0.5f * c.X, 0.5f + 0.5f * c.Y);
        var p = at + h * c.X + v * c.Y;
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
