using System.Numerics;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// The main light's orthographic shadow volume: a square around the bounding sphere of the camera's
/// view up to the shadow distance, stretched towards the light so that casters above the view still
/// cast, and snapped to whole texels so that shadow edges do not crawl as the camera moves.
/// </summary>
internal readonly struct ShadowBox
{
    /// <summary>How far beyond the view sphere, towards the light, casters are still drawn (world units).</summary>
    public const float CasterReach = 60f;

    readonly Matrix4x4 lightView;
    readonly Vector3 center;
    readonly float halfSize, zMin, zMax;
    public readonly Matrix4x4 viewProj;

    /// <summary>World size of one shadow-map texel.</summary>
    public float texelWorld => 2f * halfSize / resolution;
    readonly int resolution;

    ShadowBox(Matrix4x4 lightView, Vector3 center, float halfSize, float zMin, float zMax, int resolution)
    {
        this.resolution = resolution;
        this.lightView = lightView;
        this.center = center;
        this.halfSize = halfSize;
        this.zMin = zMin;
        this.zMax = zMax;
        viewProj = lightView * Matrix4x4.CreateTranslation(-center.X, -center.Y, 0) * ClipMatrices.Orthographic(halfSize, halfSize, zMin, zMax);
    }

    public static ShadowBox Fit(Camera camera, int width, int height, Vector3 lightDirection, float distance, int resolution)
    {
        var t = camera.transform;
        float tanY = MathF.Tan(camera.fieldOfView * MathF.PI / 360f), tanX = tanY * width / Math.Max(1, height);
        float far = Math.Max(distance, camera.nearClipPlane + 1f);
        var position = t.position;
        var forward = t.forward;
        var sphereCenter = position + forward * (far * 0.5f);
        var corner = position + forward * far + t.right * (far * tanX) + t.up * (far * tanY);
        float radius = Vector3.Distance(sphereCenter, corner);

        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = ClipMatrices.View(Vector3.Zero, ClipMatrices.LookRotation(dir, up));
        var c = Vector3.Transform(sphereCenter, lightView);
        float texel = 2f * radius / resolution;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        return new ShadowBox(lightView, c, radius, c.Z - radius - CasterReach, c.Z + radius, resolution);
    }

    /// <summary>Whether a world-space sphere can cast into the box.</summary>
    public bool Contains(Vector3 worldCenter, float radius)
    {
        var p = Vector3.Transform(worldCenter, lightView);
        float reach = halfSize + radius;
        return MathF.Abs(p.X - center.X) <= reach && MathF.Abs(p.Y - center.Y) <= reach && p.Z + radius >= zMin && p.Z - radius <= zMax;
    }
}
