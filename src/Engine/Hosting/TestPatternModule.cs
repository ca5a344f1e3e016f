using System.Numerics;
using GrowDash.Engine.Core;
using Raylib_cs;

namespace GrowDash.Engine.Hosting;

/// <summary>
/// Stand-in picture for the window host until the scene renderer exists: a shaded cube on a checked plane seen by a
/// fixed camera. Added to a scene with <c>scene.GetModule&lt;TestPatternModule&gt;()</c>; draws nothing headless.
/// </summary>
public sealed class TestPatternModule : SceneModule
{
    float angle;

    public override int order => 0;

    protected internal override void AfterLateUpdate() => angle += Time.deltaTime * 30f;

    protected internal override void Render()
    {
        var camera = new Camera3D(new Vector3(0f, 3.5f, -7f), new Vector3(0f, 0.5f, 0f), Vector3.UnitY, 45f, CameraProjection.Perspective);
        Raylib.ClearBackground(new Color(135, 190, 235, 255));
        Raylib.BeginMode3D(camera);
        for (var x = -5; x < 5; x++)
        {
            for (var z = -5; z < 5; z++)
            {
                var light = ((x + z) & 1) == 0;
                Raylib.DrawPlane(new Vector3(x + 0.5f, 0f, z + 0.5f), Vector2.One, light ? new Color(120, 200, 120, 255) : new Color(90, 170, 95, 255));
            }
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(0f, 0.5f, 0f);
        Rlgl.Rotatef(angle, 0f, 1f, 0f);
        DrawShadedCube();
        Rlgl.PopMatrix();
        Raylib.EndMode3D();
    }

    static void DrawShadedCube()
    {
        Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, new Color(235, 120, 60, 255));
        Raylib.DrawCubeWires(Vector3.Zero, 1.002f, 1.002f, 1.002f, new Color(120, 50, 25, 255));
    }
}
