/*
 * Tests bounding spheres against the planes of a camera matrix. The constructor derives the planes
 * once and scales their normals to unit length, so Contains can compare signed distances directly
 * with a radius.
 */
using System.Numerics;

namespace GrowDash.Engine.Rendering;

/// <summary>The six planes of a view-projection (row-vector convention, clip depth -w..w), normals pointing inwards.</summary>
internal readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // With row vectors, clip x is p·c1 and w is p·c4, so the test x >= -w becomes p·(c4 + c1)
        // >= 0.
        left = Normalize(c4 + c1);
        right = Normalize(c4 - c1);
        bottom = Normalize(c4 + c2);
        top = Normalize(c4 - c2);
        near = Normalize(c4 + c3);
        far = Normalize(c4 - c3);
    }

    static Vector4 Normalize(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        // W is divided too, which keeps the plane in place; a zero normal is returned undivided.
        return l > 0 ? p / l : p;
    }

    static float Distance(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public bool Contains(Vector3 center, float radius) =>
        Distance(left, center) >= -radius && Distance(right, center) >= -radius &&
        Distance(bottom, center) >= -radius && Distance(top, center) >= -radius &&
        Distance(near, center) >= -radius && Distance(far, center) >= -radius;
}
