using System.Numerics;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// The shared built-in meshes (one per <see cref="PrimitiveType"/>, made on first use, never destroyed).
/// Renderers that use the same one are drawn together in one instanced call.
/// </summary>
public static class PrimitiveMeshes
{
    const int Segments = 16;
    /// <summary>Detail of the coarse stand-ins for round primitives in the shadow pass (a texel there is several cm).</summary>
    const int ProxySegments = 10, ProxyRings = 6;
    static readonly Mesh?[] cache = new Mesh?[6];
    static Mesh? sphereProxy, capsuleProxy, cylinderProxy;
    static readonly Lock gate = new();

    public static Mesh Get(PrimitiveType type)
    {
        lock (gate)
            return cache[(int)type] ??= Create(type);
    }

    /// <summary>
    /// What the shadow pass draws for <paramref name="mesh"/>: a coarse version of the built-in sphere, capsule
    /// or cylinder (the same shape within a fraction of a shadow texel, about a third of the triangles), else
    /// the mesh itself. Triangle setup on a software rasteriser is paid on the submitting thread.
    /// </summary>
    internal static Mesh ShadowProxy(Mesh mesh)
    {
        lock (gate)
        {
            if (ReferenceEquals(mesh, cache[(int)PrimitiveType.Sphere])) return sphereProxy ??= Round("Sphere (shadow)", 0f, ProxyRings, ProxySegments);
            if (ReferenceEquals(mesh, cache[(int)PrimitiveType.Capsule])) return capsuleProxy ??= Round("Capsule (shadow)", 0.5f, ProxyRings, ProxySegments);
            if (ReferenceEquals(mesh, cache[(int)PrimitiveType.Cylinder])) return cylinderProxy ??= Cylinder(ProxySegments);
            return mesh;
        }
    }

    /// <summary>A new, unshared mesh of <paramref name="type"/>.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Plane => Flat("Plane", 5f, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        PrimitiveType.Quad => Flat("Quad", 0.5f, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        PrimitiveType.Sphere => Round("Sphere", 0f, 10, Segments),
        PrimitiveType.Capsule => Round("Capsule", 0.5f, 10, Segments),
        PrimitiveType.Cylinder => Cylinder(Segments),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such primitive"),
    };

    static Mesh Cube()
    {
        var b = new MeshBuilder();
        Vector3 x = Vector3.UnitX * 0.5f, y = Vector3.UnitY * 0.5f, z = Vector3.UnitZ * 0.5f;
        b.Face(x, Vector3.UnitX, z, y);
        b.Face(-x, -Vector3.UnitX, -z, y);
        b.Face(y, Vector3.UnitY, x, z);
        b.Face(-y, -Vector3.UnitY, x, -z);
        b.Face(z, Vector3.UnitZ, -x, y);
        b.Face(-z, -Vector3.UnitZ, x, y);
        return b.Build("Cube");
    }

    static Mesh Flat(string name, float half, Vector3 normal, Vector3 u, Vector3 v)
    {
        var b = new MeshBuilder();
        b.Face(Vector3.Zero, normal, u * half, v * half);
        return b.Build(name);
    }

    /// <summary>A sphere (straight = 0) or a capsule: two hemispheres of radius 0.5 apart by 2 * straight.</summary>
    static Mesh Round(string name, float straight, int rings, int segments)
    {
        var profile = new List<(float, float, float, float)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;           // 0 at the top, pi at the bottom
            float s = MathF.Sin(phi), c = MathF.Cos(phi);
            float offset = straight == 0 ? 0 : (i <= rings / 2 ? straight : -straight);
            profile.Add((0.5f * s, 0.5f * c + offset, s, c));
            if (straight != 0 && i == rings / 2) profile.Add((0.5f, -straight, 1, 0));
        }
        var b = new MeshBuilder();
        b.Lathe(profile, segments);
        return b.Build(name);
    }

    static Mesh Cylinder(int segments)
    {
        var b = new MeshBuilder();
        b.Lathe([(0.5f, 1f, 1f, 0f), (0.5f, -1f, 1f, 0f)], segments);
        b.Disc(0.5f, 1f, true, segments);
        b.Disc(0.5f, -1f, false, segments);
        return b.Build("Cylinder");
    }
}
