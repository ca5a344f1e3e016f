using Raylib_cs;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// A mesh uploaded to the GPU: its own vertex array with positions (location 0), uvs (1), normals (2),
/// 16-bit indices, and a per-instance buffer attached at locations 9–14. Owned by <see cref="GpuCache"/>.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public const uint InstanceLocation = 9;

    uint vao, positions, uvs, normals, indices, instances;
    int instanceCapacity;

    public int indexCount { get; private set; }
    public int version { get; private set; } = -1;

    public void Upload(ReadOnlySpan<float> positionData, ReadOnlySpan<float> uvData, ReadOnlySpan<float> normalData,
        ReadOnlySpan<ushort> indexData, int meshVersion)
    {
        ReleaseBuffers();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        positions = Attribute(0, 3, positionData);
        uvs = Attribute(1, 2, uvData);
        normals = Attribute(2, 3, normalData);
        fixed (ushort* p = indexData) indices = Rlgl.LoadVertexBufferElement(p, indexData.Length * sizeof(ushort), false);
        indexCount = indexData.Length;
        EnsureInstanceCapacity(64);
        Rlgl.DisableVertexArray();
        version = meshVersion;
    }

    static uint Attribute(uint location, int size, ReadOnlySpan<float> data)
    {
        uint id;
        fixed (float* p = data) id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(location, size, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    /// <summary>Grows the instance buffer (dropping its contents) so that it holds at least <paramref name="count"/> instances.</summary>
    void EnsureInstanceCapacity(int count)
    {
        if (count <= instanceCapacity) return;
        int capacity = Math.Max(64, instanceCapacity);
        while (capacity < count) capacity *= 2;
        Rlgl.EnableVertexArray(vao);
        if (instances != 0) Rlgl.UnloadVertexBuffer(instances);
        instances = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Size, true);
        BindInstanceAttributes(0);
        for (uint i = 0; i < 6; i++)
        {
            Rlgl.EnableVertexAttribute(InstanceLocation + i);
            Rlgl.SetVertexAttributeDivisor(InstanceLocation + i, 1);
        }
        Rlgl.DisableVertexArray();
        instanceCapacity = capacity;
    }

    void BindInstanceAttributes(int firstInstance)
    {
        Rlgl.EnableVertexBuffer(instances);
        int start = firstInstance * InstanceData.Size;
        for (uint i = 0; i < 6; i++)
            Rlgl.SetVertexAttribute(InstanceLocation + i, 4, Rlgl.FLOAT, false, InstanceData.Size, start + (int)i * 16);
    }

    /// <summary>Replaces the instance buffer's contents with <paramref name="data"/>.</summary>
    public void SetInstances(ReadOnlySpan<InstanceData> data)
    {
        if (data.Length == 0) return;
        EnsureInstanceCapacity(data.Length);
        fixed (InstanceData* p = data) Rlgl.UpdateVertexBuffer(instances, p, data.Length * InstanceData.Size, 0);
    }

    /// <summary>Draws <paramref name="count"/> instances starting at <paramref name="first"/> with the shader already enabled.</summary>
    public void Draw(int first, int count)
    {
        if (count <= 0 || vao == 0) return;
        Rlgl.EnableVertexArray(vao);
        BindInstanceAttributes(first);
        Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, count);
        Rlgl.DisableVertexArray();
    }

    void ReleaseBuffers()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(positions);
        Rlgl.UnloadVertexBuffer(uvs);
        Rlgl.UnloadVertexBuffer(normals);
        Rlgl.UnloadVertexBuffer(indices);
        if (instances != 0) Rlgl.UnloadVertexBuffer(instances);
        Rlgl.UnloadVertexArray(vao);
        vao = positions = uvs = normals = indices = instances = 0;
        instanceCapacity = 0;
    }

    public void Unload()
    {
        ReleaseBuffers();
        version = -1;
    }
}
