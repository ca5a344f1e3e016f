using System.Numerics;
using Raylib_cs;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// A batch of built-in cubes written out as world-space quads, one frame at a time, keeping only the faces
/// a pass can see: not hidden by a neighbour (<see cref="CubeGrid"/>) and turned towards the eye (lit pass)
/// or towards the light (shadow pass). The software rasteriser transforms vertices and sets up triangles on
/// the submitting thread, per instance; a stack of cubes drawn as one array of its two or three facing quads per
/// block costs a fraction of 1000 instanced 24-vertex cubes. Owned by <see cref="GpuCache"/>.
/// </summary>
internal sealed unsafe class CubeFaces
{
    /// <summary>Lit layout per vertex: position, normal (world), colour, emission (w: receives shadows), motion since the sampled shadow map.</summary>
    public const int LitFloats = 17;
    /// <summary>Shadow layout per vertex: position only.</summary>
    public const int DepthFloats = 3;
    const int MaxQuadsPerDraw = 65536 / 4;

    /// <summary>The cube's corners per face (+x, -x, +y, -y, +z, -z), in an order whose quads (0,1,3) and (1,2,3) keep the mesh's winding.</summary>
    static readonly Vector3[] Corners = FaceCorners();

    readonly int floats;
    float[] data = new float[LitFloats * 4 * 256];
    int quads;
    uint vao, vbo, ibo;
    int capacityBytes;

    public CubeFaces(bool lit) => floats = lit ? LitFloats : DepthFloats;

    public int quadCount => quads;

    /// <summary>
    /// Writes the faces of <paramref name="instances"/> that face <paramref name="eye"/> and are not hidden;
    /// <paramref name="batchSize"/> (the whole batch) sizes the buffer, so that instances moving between passes do not grow it.
    /// </summary>
    public void BuildLit(ReadOnlySpan<InstanceData> instances, Vector3 eye, int batchSize)
    {
        quads = 0;
        EnsureRoom(Math.Max(instances.Length, batchSize));
        // last instance first: blocks and props are usually made after the floor they stand on, and drawing the
        // nearer surfaces first lets the depth test skip the floor's pixels behind them
        for (int i = instances.Length - 1; i >= 0; i--)
        {
            ref readonly var instance = ref instances[i];
            ref readonly var m = ref instance.model;
            int bits = (int)(instance.emission.W + 0.5f);
            float receive = bits & 1;
            var motion = new Vector3(m.M14, m.M24, m.M34);
            bool mirrored = Mirrored(m);
            for (int face = 0; face < 6; face++)
            {
                if (((bits >> (face + 1)) & 1) != 0) continue;
                var axis = Axis(m, face >> 1);
                if ((face & 1) != 0) axis = -axis;
                var center = m.Translation + axis * 0.5f;
                if (Vector3.Dot(axis, eye - center) <= 0f) continue;
                var normal = Vector3.Normalize(axis);
                int at = Reserve();
                for (int k = 0; k < 4; k++)
                {
                    // a mirroring transform turns the winding over: write the corners the other way round
                    var p = Transform(m, Corners[face * 4 + (mirrored ? 3 - k : k)]);
                    var d = data.AsSpan(at + k * LitFloats, LitFloats);
                    d[0] = p.X; d[1] = p.Y; d[2] = p.Z;
                    d[3] = normal.X; d[4] = normal.Y; d[5] = normal.Z;
                    d[6] = instance.color.X; d[7] = instance.color.Y; d[8] = instance.color.Z; d[9] = instance.color.W;
                    d[10] = instance.emission.X; d[11] = instance.emission.Y; d[12] = instance.emission.Z; d[13] = receive;
                    d[14] = motion.X; d[15] = motion.Y; d[16] = motion.Z;
                }
            }
        }
        Upload();
    }

    /// <summary>Writes the faces of <paramref name="instances"/> turned towards the light (travelling along <paramref name="lightDir"/>) and not hidden.</summary>
    public void BuildDepth(ReadOnlySpan<InstanceData> instances, Vector3 lightDir, int batchSize)
    {
        quads = 0;
        EnsureRoom(Math.Max(instances.Length, batchSize));
        foreach (ref readonly var instance in instances)
        {
            ref readonly var m = ref instance.model;
            int bits = (int)(instance.emission.W + 0.5f);
            for (int face = 0; face < 6; face++)
            {
                if (((bits >> (face + 1)) & 1) != 0) continue;
                var axis = Axis(m, face >> 1);
                if ((face & 1) != 0) axis = -axis;
                if (Vector3.Dot(axis, lightDir) >= 0f) continue;
                int at = Reserve();
                for (int k = 0; k < 4; k++)
                {
                    var p = Transform(m, Corners[face * 4 + k]);
                    data[at + k * DepthFloats] = p.X;
                    data[at + k * DepthFloats + 1] = p.Y;
                    data[at + k * DepthFloats + 2] = p.Z;
                }
            }
        }
        Upload();
    }

    /// <summary>Draws the quads written last, with the program already enabled and culling off (faces were chosen on the CPU).</summary>
    public void Draw()
    {
        if (quads == 0 || vao == 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(vbo);
        int stride = floats * sizeof(float);
        for (int first = 0; first < quads; first += MaxQuadsPerDraw)
        {
            int n = Math.Min(MaxQuadsPerDraw, quads - first);
            int offset = first * 4 * stride;
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, stride, offset);
            if (floats == LitFloats)
            {
                Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, stride, offset + 12);
                Rlgl.SetVertexAttribute(13, 4, Rlgl.FLOAT, false, stride, offset + 24);
                Rlgl.SetVertexAttribute(14, 4, Rlgl.FLOAT, false, stride, offset + 40);
                Rlgl.SetVertexAttribute(15, 3, Rlgl.FLOAT, false, stride, offset + 56);
            }
            Rlgl.DrawVertexArrayElements(0, n * 6, null);
        }
        Rlgl.DisableVertexArray();
    }

    static bool Mirrored(in Matrix4x4 m) =>
        Vector3.Dot(Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23)), new Vector3(m.M31, m.M32, m.M33)) < 0f;

    static Vector3 Axis(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    static Vector3 Transform(in Matrix4x4 m, Vector3 p) => new(
        p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
        p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
        p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);

    /// <summary>At most three faces of a box face any one point or direction: room for that many, with some to spare, so that frames do not allocate.</summary>
    void EnsureRoom(int cubes)
    {
        int need = cubes * 3 * 4 * floats;
        if (need > data.Length) Array.Resize(ref data, need + need / 2);
    }

    int Reserve()
    {
        int need = (quads + 1) * 4 * floats;
        if (need > data.Length) Array.Resize(ref data, Math.Max(need, data.Length * 2));
        return quads++ * 4 * floats;
    }

    void Upload()
    {
        if (quads == 0) return;
        int bytes = quads * 4 * floats * sizeof(float);
        if (vao == 0) Create();
        if (bytes > capacityBytes)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacityBytes = Math.Max(bytes, capacityBytes * 2);
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(null, capacityBytes, true);
            Rlgl.DisableVertexArray();
        }
        fixed (float* p = data) Rlgl.UpdateVertexBuffer(vbo, p, bytes, 0);
    }

    void Create()
    {
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var indices = new ushort[MaxQuadsPerDraw * 6];
        for (int q = 0; q < MaxQuadsPerDraw; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 3);
            indices[i + 3] = (ushort)(v + 1);
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) ibo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.EnableVertexAttribute(0);
        if (floats == LitFloats)
        {
            Rlgl.EnableVertexAttribute(2);
            Rlgl.EnableVertexAttribute(13);
            Rlgl.EnableVertexAttribute(14);
            Rlgl.EnableVertexAttribute(15);
        }
        Rlgl.DisableVertexArray();
    }

    public void Unload()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ibo != 0) Rlgl.UnloadVertexBuffer(ibo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = vbo = ibo = 0;
        capacityBytes = 0;
        quads = 0;
    }

    /// <summary>
    /// From the built-in cube mesh: for each face (grouped by normal, in the order +x, -x, +y, -y, +z, -z) its two
    /// triangles (u, s1, s2) and (s2, s1, x) as the quad (u, s1, x, s2), so that (0,1,3) and (1,2,3) are those triangles.
    /// </summary>
    static Vector3[] FaceCorners()
    {
        var mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var v = mesh.vertexSpan;
        var n = mesh.normalSpan;
        var t = mesh.triangleSpan;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var corners = new Vector3[24];
        for (int face = 0; face < 6; face++)
        {
            var tris = new List<int[]>();
            for (int i = 0; i + 2 < t.Length; i += 3)
                if (Vector3.Dot(n[t[i]], normals[face]) > 0.99f) tris.Add([t[i], t[i + 1], t[i + 2]]);
            if (tris.Count != 2) throw new InvalidOperationException("the built-in cube is not two triangles per face");
            int[] a = tris[0], b = tris[1];
            // rotate the first triangle so that its vertex not on the shared edge comes first
            for (int r = 0; r < 3 && Array.IndexOf(b, a[0]) >= 0; r++) a = [a[1], a[2], a[0]];
            int x = b.First(i => i != a[1] && i != a[2]);
            corners[face * 4] = v[a[0]];
            corners[face * 4 + 1] = v[a[1]];
            corners[face * 4 + 2] = v[x];
            corners[face * 4 + 3] = v[a[2]];
        }
        return corners;
    }
}
