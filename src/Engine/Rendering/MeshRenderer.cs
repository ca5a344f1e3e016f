using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;

namespace GrowDash.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material, lit by the scene's light.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>The filter on the same object, looked up again when it went away.</summary>
    internal Mesh? currentMesh
    {
        get
        {
            if (filter is null || !filter) filter = GetComponent<MeshFilter>();
            return filter is null ? null : filter.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var mesh = currentMesh;
            var m = transform.localToWorldMatrix;
            if (mesh is null) return new Bounds(m.Translation, Vector3.Zero);
            return Transformed(mesh.bounds, m);
        }
    }

    internal static Bounds Transformed(Bounds local, Matrix4x4 m)
    {
        var center = Vector3.Transform(local.center, m);
        var e = local.extents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, extents * 2f);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        filter = null;
    }
}
