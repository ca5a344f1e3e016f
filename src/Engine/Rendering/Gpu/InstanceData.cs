using System.Numerics;
using System.Runtime.InteropServices;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// One instance in the per-instance vertex buffer (96 bytes). The matrix is stored as System.Numerics
/// lays it out, which the shaders read directly as a column-major <c>mat4</c> (no transpose).
/// <see cref="emission"/>.w carries the receive-shadows flag (1 = receives). The matrix's last column
/// (M14, M24, M34), always 0 for a world transform, carries the instance's motion in world units since the
/// shadow map being sampled was drawn; the shaders read it and use the matrix with that column zeroed.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public Matrix4x4 model;
    public Vector4 color;
    public Vector4 emission;

    public const int Size = 96;
}
