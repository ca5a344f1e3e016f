using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>A collider's world pose and absolute lossy scale, read once from its transform.</summary>
internal readonly struct ColliderPose
{
    public readonly Vector3 position;
    public readonly Quaternion rotation;
    public readonly Vector3 scale;

    public ColliderPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = Vector3.Abs(scale);
    }

    public static ColliderPose Of(Transform transform) => new(transform.position, transform.rotation, transform.lossyScale);

    /// <summary>World position of a collider-local point (scaled, rotated, translated).</summary>
    public Vector3 ToWorld(Vector3 local) => position + Vector3.Transform(local * scale, rotation);

    /// <summary>Box extents in world axes of a box with these local half sizes (already scaled) and this rotation.</summary>
    public Vector3 RotatedExtents(Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }
}
