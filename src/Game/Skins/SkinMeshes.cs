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
        var b = new Shape();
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
        var b = new Shape();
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
        var b = new Shape();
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

    /// <summary>Collects vertices and triangles; each triangle is wound to face along its vertices' normals.</summary>
    sealed class Shape
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> indices = new();

        public int count => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-14f)
                return;
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0)
                (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>A surface of revolution about y through rings of (radius, height, radial and y parts of the normal).</summary>
        public void Lathe(IReadOnlyList<(float radius, float y, float nr, float ny)> profile, int segments)
        {
            int start = count;
            foreach (var (radius, y, nr, ny) in profile)
                for (int s = 0; s <= segments; s++)
                {
                    float angle = s * MathF.Tau / segments;
                    var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                    var n = dir * nr + Vector3.UnitY * ny;
                    Vertex(dir * radius + Vector3.UnitY * y, n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY,
                        new Vector2((float)s / segments, y));
                }
            int stride = segments + 1;
            for (int ring = 0; ring + 1 < profile.Count; ring++)
                for (int s = 0; s < segments; s++)
                {
                    int a = start + ring * stride + s;
                    Quad(a, a + 1, a + stride + 1, a + stride);
                }
        }

        /// <summary>A flat round cap at height <paramref name="y"/>, facing up or down.</summary>
        public void Disc(float radius, float y, bool up, int segments)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            int center = Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
            int first = count;
            for (int s = 0; s <= segments; s++)
            {
                float angle = s * MathF.Tau / segments;
                Vertex(new Vector3(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius), n,
                    new Vector2(0.5f + MathF.Sin(angle) * 0.5f, 0.5f + MathF.Cos(angle) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
                Triangle(center, first + s, first + s + 1);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh { name = name };
            mesh.vertices = positions.ToArray();
            mesh.normals = normals.ToArray();
            mesh.uv = uvs.ToArray();
            mesh.triangles = indices.ToArray();
            return mesh;
        }
    }
}
