using System.Numerics;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// The shared built-in meshes (one per <see cref="PrimitiveType"/>, made on first use, never destroyed).
/// Renderers that use the same one are drawn together in one instanced call.
/// </summary>
public static class PrimitiveMeshes
{
    const int Segments = 16;
    static readonly Mesh?[] cache = new Mesh?[6];
    static readonly Lock gate = new();

    public static Mesh Get(PrimitiveType type)
    {
        lock (gate)
            return cache[(int)type] ??= Create(type);
    }

    /// <summary>A new, unshared mesh of <paramref name="type"/>.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Plane => Flat("Plane", 5f, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        PrimitiveType.Quad => Flat("Quad", 0.5f, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        PrimitiveType.Sphere => Round("Sphere", 0f),
        PrimitiveType.Capsule => Round("Capsule", 0.5f),
        PrimitiveType.Cylinder => Cylinder(),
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
    static Mesh Round(string name, float straight)
    {
        const int rings = 10;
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
        b.Lathe(profile, Segments);
        return b.Build(name);
    }

    static Mesh Cylinder()
    {
        var b = new MeshBuilder();
        b.Lathe([(0.5f, 1f, 1f, 0f), (0.5f, -1f, 1f, 0f)], Segments);
        b.Disc(0.5f, 1f, true, Segments);
        b.Disc(0.5f, -1f, false, Segments);
        return b.Build("Cylinder");
    }
}
