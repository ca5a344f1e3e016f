namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// The GPU forms of one <see cref="Mesh"/>: the full geometry; the same triangles over welded positions
/// (a cube's 24 vertices become 8), which the shadow pass always uses and the lit pass uses for flat-shaded
/// untextured meshes (normals then come from screen-space derivatives); and one instance buffer for both.
/// Software vertex processing costs per vertex, so welding cuts a stack of cubes' vertex work by two thirds.
/// </summary>
internal sealed class GpuModel
{
    public readonly GpuMesh full = new();
    public readonly GpuMesh welded = new();
    public readonly InstanceBuffer instances = new();

    /// <summary>Every vertex normal equals its triangle's face normal (cubes, planes, quads).</summary>
    public bool flat { get; private set; }
    public int version { get; private set; } = -1;

    public void Upload(Mesh mesh)
    {
        var v = mesh.vertexSpan;
        var n = mesh.normalSpan;
        var uv = mesh.uvSpan;
        var t = mesh.triangleSpan;
        var positions = new float[v.Length * 3];
        var normals = new float[v.Length * 3];
        var uvs = new float[v.Length * 2];
        for (int i = 0; i < v.Length; i++)
        {
            positions[i * 3] = v[i].X;
            positions[i * 3 + 1] = v[i].Y;
            positions[i * 3 + 2] = v[i].Z;
            var ni = n.Length == v.Length ? n[i] : System.Numerics.Vector3.UnitY;
            normals[i * 3] = ni.X;
            normals[i * 3 + 1] = ni.Y;
            normals[i * 3 + 2] = ni.Z;
            var ui = uv.Length == v.Length ? uv[i] : System.Numerics.Vector2.Zero;
            uvs[i * 2] = ui.X;
            uvs[i * 2 + 1] = ui.Y;
        }
        var indices = new ushort[t.Length];
        for (int i = 0; i < t.Length; i++) indices[i] = (ushort)t[i];
        full.Upload(positions, uvs, normals, indices);

        var map = new Dictionary<System.Numerics.Vector3, ushort>();
        var weldedPositions = new List<float>();
        var weldedIndices = new ushort[t.Length];
        for (int i = 0; i < t.Length; i++)
        {
            var p = v[t[i]];
            if (!map.TryGetValue(p, out var w))
            {
                w = (ushort)map.Count;
                map[p] = w;
                weldedPositions.Add(p.X);
                weldedPositions.Add(p.Y);
                weldedPositions.Add(p.Z);
            }
            weldedIndices[i] = w;
        }
        welded.Upload(weldedPositions.ToArray(), [], [], weldedIndices);
        flat = IsFlat(mesh);
        version = mesh.version;
    }

    static bool IsFlat(Mesh mesh)
    {
        var v = mesh.vertexSpan;
        var n = mesh.normalSpan;
        var t = mesh.triangleSpan;
        if (n.Length != v.Length) return false;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = System.Numerics.Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-14f) continue;
            face = System.Numerics.Vector3.Normalize(face);
            for (int k = 0; k < 3; k++)
                if (System.Numerics.Vector3.Dot(face, n[t[i + k]]) < 0.999f) return false;
        }
        return true;
    }

    public void Unload()
    {
        full.Unload();
        welded.Unload();
        instances.Unload();
        version = -1;
    }
}
