using System.Numerics;
using GrowDash.Engine.Rendering.Gpu;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// Finds the faces of built-in cubes that touch another cube of the same batch face to face (stacks of
/// blocks) and marks them hidden in the instances, so that neither pass spends triangle setup on them.
/// Only cubes that are axis-aligned, uniformly scaled and sit on a half-size grid take part; any other
/// instance keeps all its faces. One per renderer; allocation-free once its table has grown.
/// </summary>
internal sealed class CubeGrid
{
    readonly Dictionary<(int x, int y, int z, int size), int> cells = new();

    /// <summary>Sets the hidden-face bits (1–6 of <c>emission.w</c>, keeping bit 0) of every instance.</summary>
    public void MarkHiddenFaces(Span<InstanceData> instances)
    {
        cells.Clear();
        for (int i = 0; i < instances.Length; i++)
            if (Cell(instances[i].model, out var key)) cells.TryAdd(key, i);
        if (cells.Count < 2) return;
        for (int i = 0; i < instances.Length; i++)
        {
            ref var instance = ref instances[i];
            int receive = (int)(instance.emission.W + 0.5f) & 1;
            int mask = 0;
            if (Cell(instance.model, out var key))
            {
                var m = instance.model;
                mask |= Hidden(key, m.M11, m.M12, m.M13, 0);
                mask |= Hidden(key, m.M21, m.M22, m.M23, 2);
                mask |= Hidden(key, m.M31, m.M32, m.M33, 4);
            }
            instance.emission.W = receive | (mask << 1);
        }
    }

    /// <summary>Bits for the faces along local axis row (x, y, z): bit <paramref name="face"/> for +, face + 1 for -.</summary>
    int Hidden((int x, int y, int z, int size) key, float x, float y, float z, int face)
    {
        // the axis is axis-aligned (checked by Cell): step two half-sizes along its world direction
        int dx = Math.Sign(MathF.Round(x * 1000f)) * 2, dy = Math.Sign(MathF.Round(y * 1000f)) * 2, dz = Math.Sign(MathF.Round(z * 1000f)) * 2;
        int bits = 0;
        if (cells.ContainsKey((key.x + dx, key.y + dy, key.z + dz, key.size))) bits |= 1 << face;
        if (cells.ContainsKey((key.x - dx, key.y - dy, key.z - dz, key.size))) bits |= 1 << (face + 1);
        return bits;
    }

    /// <summary>The half-size grid cell of an axis-aligned, uniformly scaled cube; false for any other.</summary>
    static bool Cell(in Matrix4x4 m, out (int x, int y, int z, int size) key)
    {
        key = default;
        float s = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13);
        if (s < 1e-4f) return false;
        float tolerance = s * 1e-3f;
        if (!AxisRow(m.M11, m.M12, m.M13, s, tolerance) || !AxisRow(m.M21, m.M22, m.M23, s, tolerance) || !AxisRow(m.M31, m.M32, m.M33, s, tolerance))
            return false;
        float half = s * 0.5f;
        var p = m.Translation / half;
        var r = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        if (Vector3.Distance(p, r) > 0.01f || MathF.Abs(r.X) > 1e6f || MathF.Abs(r.Y) > 1e6f || MathF.Abs(r.Z) > 1e6f) return false;
        key = ((int)r.X, (int)r.Y, (int)r.Z, (int)MathF.Round(s * 4096f));
        return true;
    }

    /// <summary>One component of length <paramref name="s"/>, the others zero.</summary>
    static bool AxisRow(float x, float y, float z, float s, float tolerance)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y), az = MathF.Abs(z);
        int big = (MathF.Abs(ax - s) <= tolerance ? 1 : 0) + (MathF.Abs(ay - s) <= tolerance ? 1 : 0) + (MathF.Abs(az - s) <= tolerance ? 1 : 0);
        int zero = (ax <= tolerance ? 1 : 0) + (ay <= tolerance ? 1 : 0) + (az <= tolerance ? 1 : 0);
        return big == 1 && zero == 2;
    }
}
