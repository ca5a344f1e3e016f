namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>Data of a screen-filling quad in clip space, drawn by the sky pass.</summary>
internal static class GpuQuad
{
    public static readonly float[] Positions = [-1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0];
    public static readonly float[] Uvs = [0, 0, 1, 0, 1, 1, 0, 1];
    public static readonly float[] Normals = [0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1];
    public static readonly ushort[] Indices = [0, 1, 2, 0, 2, 3];
}
