/// <summary>
/// The shapes skins need beyond the built-in primitives, made once and shared (so renderers using one are
/// drawn together): a cone, a dome, a ring and a half ring. All are centred on the y axis, in local units.
/// </summary>
public static class SkinMeshes
{
    const int Segments = 20;
    static Mesh? cone, dome, ring, arch;

    /// <summary>Base radius 0.5 at y = 0, tip at y = 1.</summary>
    public static Mesh Cone => cone ??= BuildCone();

    /// <summary>The upper half of a sphere of radius 0.5 centred at the origin, closed underneath.</summary>
    public static Mesh Dome => dome ??= BuildDome();

    /// <summary>A ring in the xz plane: centre line radius 0.5, tube radius 0.1.</summary>
    public static Mesh Ring => ring ??= BuildTorus("SkinRing", 0.5f, 0.1f, MathF.Tau, Vector3.UnitZ, Vector3.UnitX);

    /// <summary>The upper half of a ring standing in the xy plane (a headband): centre line radius 0.5, tube radius 0.1.</summary>
    public static Mesh Arch => arch ??= BuildTorus("SkinArch", 0.5f, 0.1f, MathF.PI, -Vector3.UnitX, Vector3.UnitY);

    static Mesh BuildCone()
    {
        var b = new MeshBuilder();
        // The side normal leans up by the slope of a cone of height 1 and radius 0.5.
        float nr = 1f / MathF.Sqrt(1.25f), ny = 0.5f / MathF.Sqrt(1.25f);
        b.Lathe([(0f, 1f, nr, ny), (0.5f, 0f, nr, ny)], Segments);
        b.Disc(0.5f, 0f, false, Segments);
        return b.Build("SkinCone");
    }

    static Mesh BuildDome()
    {
        const int rings = 6;
        var profile = new List<(float, float, float, float)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * 0.5f * i / rings;
            float s = MathF.Sin(phi), c = MathF.Cos(phi);
            profile.Add((0.5f * s, 0.5f * c, s, c));
        }
        var b = new MeshBuilder();
        b.Lathe(profile, Segments);
        b.Disc(0.5f, 0f, false, Segments);
        return b.Build("SkinDome");
    }

    /// <summary>
    /// A tube of radius <paramref name="minor"/> along an arc of radius <paramref name="major"/>: the arc runs over
    /// <paramref name="sweep"/> radians from <paramref name="from"/> towards <paramref name="towards"/> (both unit vectors).
    /// </summary>
    static Mesh BuildTorus(string name, float major, float minor, float sweep, Vector3 from, Vector3 towards)
    {
        const int tube = 10;
        const int steps = Segments * 2;
        var side = Vector3.Cross(from, towards);
        var b = new MeshBuilder();
        int stride = tube + 1;
        for (int s = 0; s <= steps; s++)
        {
            float angle = sweep * s / steps;
            var dir = from * MathF.Cos(angle) + towards * MathF.Sin(angle);
            for (int t = 0; t <= tube; t++)
            {
                float theta = MathF.Tau * t / tube;
                var normal = dir * MathF.Cos(theta) + side * MathF.Sin(theta);
                b.Vertex(dir * major + normal * minor, normal, new Vector2((float)s / steps, (float)t / tube));
            }
        }
        // MeshBuilder turns each triangle to face along its vertex normals.
        for (int s = 0; s < steps; s++)
            for (int t = 0; t < tube; t++)
            {
                int a = s * stride + t;
                b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
        return b.Build(name);
    }
}
