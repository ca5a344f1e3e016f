using Raylib_cs;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// Geometry on the GPU: a vertex array with positions (location 0), uvs (1), normals (2) and 16-bit
/// indices. Instances come from an <see cref="InstanceBuffer"/> bound at draw time to locations 9–14.
/// Owned by <see cref="GpuCache"/>.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public const uint InstanceLocation = 9;

    uint vao, positions, uvs, normals, indices;

    public int indexCount { get; private set; }
    public int vertexCount { get; private set; }

    /// <summary>Uploads the arrays; empty <paramref name="uvData"/> or <paramref name="normalData"/> leave those attributes off.</summary>
    public void Upload(ReadOnlySpan<float> positionData, ReadOnlySpan<float> uvData, ReadOnlySpan<float> normalData, ReadOnlySpan<ushort> indexData)
    {
        Unload();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        positions = Attribute(0, 3, positionData);
        uvs = Attribute(1, 2, uvData);
        normals = Attribute(2, 3, normalData);
        fixed (ushort* p = indexData) indices = Rlgl.LoadVertexBufferElement(p, indexData.Length * sizeof(ushort), false);
        for (uint i = 0; i < 6; i++)
        {
            Rlgl.EnableVertexAttribute(InstanceLocation + i);
            Rlgl.SetVertexAttributeDivisor(InstanceLocation + i, 1);
        }
        Rlgl.DisableVertexArray();
        indexCount = indexData.Length;
        vertexCount = positionData.Length / 3;
    }

    static uint Attribute(uint location, int size, ReadOnlySpan<float> data)
    {
        if (data.IsEmpty) return 0;
        uint id;
        fixed (float* p = data) id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(location, size, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    /// <summary>Draws <paramref name="count"/> instances of <paramref name="instances"/> from <paramref name="first"/>, with the shader already enabled.</summary>
    public void Draw(InstanceBuffer instances, int first, int count)
    {
        if (count <= 0 || vao == 0 || instances.id == 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instances.id);
        // The instance arrays keep one place and the draw starts at instance `first`: a driver compiles its vertex
        // fetch for the arrays' offsets, so offsets that moved with `first` made a software renderer compile it again
        // (50–120 ms) whenever a batch's first instance changed to a value it had not met before.
        bool fromFirst = GlNative.HasBaseInstance();
        int start = fromFirst ? 0 : first * InstanceData.Size;
        for (uint i = 0; i < 6; i++)
            Rlgl.SetVertexAttribute(InstanceLocation + i, 4, Rlgl.FLOAT, false, InstanceData.Size, start + (int)i * 16);
        if (fromFirst) GlNative.DrawTrianglesInstanced(indexCount, count, first);
        else Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, count);
        Rlgl.DisableVertexArray();
    }

    public void Unload()
    {
        if (vao == 0) return;
        foreach (var id in (ReadOnlySpan<uint>)[positions, uvs, normals, indices])
            if (id != 0) Rlgl.UnloadVertexBuffer(id);
        Rlgl.UnloadVertexArray(vao);
        vao = positions = uvs = normals = indices = 0;
        indexCount = vertexCount = 0;
    }
}
