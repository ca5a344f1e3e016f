using Raylib_cs;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>A dynamic vertex buffer of <see cref="InstanceData"/>, shared by the vertex arrays of one mesh. Owned by <see cref="GpuCache"/>.</summary>
internal sealed unsafe class InstanceBuffer
{
    int capacity;

    public uint id { get; private set; }

    /// <summary>Replaces the contents with <paramref name="data"/>, growing (and so replacing) the buffer when needed.</summary>
    public void Set(ReadOnlySpan<InstanceData> data)
    {
        if (data.Length == 0) return;
        if (data.Length > capacity)
        {
            Unload();
            capacity = Math.Max(64, capacity);
            while (capacity < data.Length) capacity *= 2;
            id = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Size, true);
        }
        fixed (InstanceData* p = data) Rlgl.UpdateVertexBuffer(id, p, data.Length * InstanceData.Size, 0);
    }

    public void Unload()
    {
        if (id != 0) Rlgl.UnloadVertexBuffer(id);
        id = 0;
        capacity = 0;
    }
}
