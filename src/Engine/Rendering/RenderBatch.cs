using GrowDash.Engine.Rendering.Gpu;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// The instances of one frame that share a mesh, a texture and a pass, packed as
/// [shadow-only | visible and casting | visible only] so that the shadow pass draws the first two
/// parts and the lit pass the last two, both from one upload.
/// </summary>
internal sealed class RenderBatch
{
    InstanceData[] shadowOnly = new InstanceData[16], both = new InstanceData[16], visibleOnly = new InstanceData[16];
    InstanceData[] packed = new InstanceData[48];

    public readonly Mesh mesh;
    public readonly Texture2D? texture;
    public readonly bool unlit, transparent;
    public int shadowCount, bothCount, visibleCount;
    public int idleFrames;
    int lastTotal;

    public RenderBatch(Mesh mesh, Texture2D? texture, bool unlit, bool transparent)
    {
        this.mesh = mesh;
        this.texture = texture;
        this.unlit = unlit;
        this.transparent = transparent;
    }

    public int total => shadowCount + bothCount + visibleCount;
    /// <summary>The largest <see cref="total"/> seen so far (this frame's included once packed).</summary>
    public int peak => Math.Max(lastTotal, total);
    public int casters => shadowCount + bothCount;
    public int visible => bothCount + visibleCount;

    public void Clear()
    {
        if (total > lastTotal)
        {
            lastTotal = total;
            // every part can hold the whole batch (instances move between parts as the camera moves), with room to grow
            Reserve(lastTotal + lastTotal / 2 + 16);
        }
        shadowCount = bothCount = visibleCount = 0;
    }

    void Reserve(int capacity)
    {
        if (shadowOnly.Length < capacity) Array.Resize(ref shadowOnly, capacity);
        if (both.Length < capacity) Array.Resize(ref both, capacity);
        if (visibleOnly.Length < capacity) Array.Resize(ref visibleOnly, capacity);
        if (packed.Length < capacity) packed = new InstanceData[capacity];
    }

    public void Add(in InstanceData instance, bool isVisible, bool casts)
    {
        if (isVisible && casts) Push(ref both, ref bothCount, instance);
        else if (isVisible) Push(ref visibleOnly, ref visibleCount, instance);
        else Push(ref shadowOnly, ref shadowCount, instance);
    }

    /// <summary>Grows within a frame that holds more instances than any before (the parts are evened out in <see cref="Clear"/>).</summary>
    void Push(ref InstanceData[] array, ref int count, in InstanceData instance)
    {
        if (count == array.Length) Array.Resize(ref array, Math.Max(array.Length * 2, lastTotal + 16));
        array[count++] = instance;
    }

    /// <summary>Whether the instances carry hidden-face bits (built-in cubes, untextured).</summary>
    public bool faceMasks => texture is null && ReferenceEquals(mesh, PrimitiveMeshes.Get(PrimitiveType.Cube));

    /// <summary>The packed instances, valid until the next <see cref="Add"/>; cube batches get their hidden faces marked.</summary>
    public ReadOnlySpan<InstanceData> Pack(CubeGrid grid)
    {
        if (packed.Length < total) packed = new InstanceData[Math.Max(total, packed.Length * 2)];
        shadowOnly.AsSpan(0, shadowCount).CopyTo(packed);
        both.AsSpan(0, bothCount).CopyTo(packed.AsSpan(shadowCount));
        visibleOnly.AsSpan(0, visibleCount).CopyTo(packed.AsSpan(shadowCount + bothCount));
        if (faceMasks && !transparent) grid.MarkHiddenFaces(packed.AsSpan(0, total));
        return packed.AsSpan(0, total);
    }
}
