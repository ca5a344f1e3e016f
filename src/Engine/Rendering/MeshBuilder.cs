using System.Numerics;

namespace GrowDash.Engine.Rendering;

/// <summary>Accumulates vertices and triangles; every triangle is wound to face along its vertices' normals.</summary>
public sealed class MeshBuilder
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

    /// <summary>Adds (a, b, c), swapped if needed so that it faces the way its normals point.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat face of size (2|u|, 2|v|) centred at <paramref name="center"/>, facing <paramref name="normal"/>.</summary>
    public void Face(Vector3 center, Vector3 normal, Vector3 u, Vector3 v)
    {
        int a = Vertex(center - u - v, normal, new(0, 0));
        int b = Vertex(center + u - v, normal, new(1, 0));
        int c = Vertex(center + u + v, normal, new(1, 1));
        int d = Vertex(center - u + v, normal, new(0, 1));
        Quad(a, b, c, d);
    }

    /// <summary>A surface of revolution about y: <paramref name="profile"/> gives (radius, height, normal radial part, normal y) per ring.</summary>
    public void Lathe(IReadOnlyList<(float radius, float y, float nr, float ny)> profile, int segments)
    {
        int start = count;
        for (int ring = 0; ring < profile.Count; ring++)
        {
            var (radius, y, nr, ny) = profile[ring];
            for (int s = 0; s <= segments; s++)
            {
                float angle = s * MathF.Tau / segments;
                var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
                var n = dir * nr + Vector3.UnitY * ny;
                Vertex(dir * radius + Vector3.UnitY * y, n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY,
                    new((float)s / segments, profile.Count > 1 ? (float)ring / (profile.Count - 1) : 0));
            }
        }
        int stride = segments + 1;
        for (int ring = 0; ring + 1 < profile.Count; ring++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + ring * stride + s;
                Quad(a, a + 1, a + stride + 1, a + stride);
            }
    }

    /// <summary>A flat disc cap at height <paramref name="y"/> facing up or down.</summary>
    public void Disc(float radius, float y, bool up, int segments)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = Vertex(new(0, y, 0), n, new(0.5f, 0.5f));
        int first = count;
        for (int s = 0; s <= segments; s++)
        {
            float angle = s * MathF.Tau / segments;
            Vertex(new(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius), n, new(0.5f + MathF.Sin(angle) * 0.5f, 0.5f + MathF.Cos(angle) * 0.5f));
        }
        for (int s = 0; s < segments; s++) Triangle(center, first + s, first + s + 1);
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
