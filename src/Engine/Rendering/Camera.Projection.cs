using System.Numerics;
using GrowDash.Engine.Physics;

namespace GrowDash.Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>World to camera space (x right, y up, z forward; no scale).</summary>
    internal Matrix4x4 viewMatrix => ClipMatrices.View(transform.position, transform.rotation);

    internal Matrix4x4 projectionMatrix => ClipMatrices.Perspective(fov, aspect, nearClipPlane, farClipPlane);

    /// <summary>Screen pixels (top-left origin) and the distance along forward of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point under the screen point, <paramref name="position"/>.z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) =>
        ViewportToWorldPoint(new Vector3(position.X / pixelWidth, position.Y / pixelHeight, position.Z));

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var local = Vector3.Transform(position - transform.position, Quaternion.Inverse(transform.rotation));
        float t = MathF.Tan(fov * MathF.PI / 360f);
        float z = local.Z;
        float w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float x = local.X / (w * t * aspect);
        float y = local.Y / (w * t);
        return new Vector3((x + 1f) * 0.5f, (1f - y) * 0.5f, z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var dir = LocalDirection(position.X, position.Y);
        var local = dir / dir.Z * position.Z;
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>A ray from the camera through the screen point (the near plane's point as origin).</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(new Vector3(position.X / pixelWidth, position.Y / pixelHeight, 0));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0));

    public Ray ViewportPointToRay(Vector3 position)
    {
        var dir = LocalDirection(position.X, position.Y);
        var rotation = transform.rotation;
        var origin = transform.position + Vector3.Transform(dir / dir.Z * nearClipPlane, rotation);
        return new Ray(origin, Vector3.Transform(dir, rotation));
    }

    /// <summary>Camera-space direction (z = 1) through a viewport point.</summary>
    Vector3 LocalDirection(float vx, float vy)
    {
        float t = MathF.Tan(fov * MathF.PI / 360f);
        return new Vector3((vx * 2f - 1f) * t * aspect, (1f - vy * 2f) * t, 1f);
    }
}
