using System.Numerics;
using GrowDash.Engine.Physics;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed local space. A triangle (a, b, c) faces the side that
/// <c>Vector3.Cross(b - a, c - a)</c> points to (clockwise seen from the front, as in Unity). At most 65,535
/// vertices (16-bit indices). The window host uploads it to the GPU lazily; headless it stays CPU data.
/// Array properties return copies, as Unity's do.
/// </summary>
public sealed class Mesh : Object
{
    public const int MaxVertices = 65535;

    Vector3[] vertexData = [];
    Vector3[] normalData = [];
    Vector2[] uvData = [];
    int[] triangleData = [];
    Bounds bounds_;

    public Mesh() { name = "Mesh"; }

    /// <summary>Bumped on every geometry change; the GPU cache re-uploads when it differs.</summary>
    internal int version { get; private set; }

    public int vertexCount => vertexData.Length;

    /// <summary>Setting vertices recalculates the bounds; triangles set before that must still be in range.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])vertexData.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices) throw new ArgumentException($"mesh '{name}': {value.Length} vertices, at most {MaxVertices} are supported");
            vertexData = (Vector3[])value.Clone();
            RecalculateBounds();
            version++;
        }
    }

    public Vector3[] normals
    {
        get => (Vector3[])normalData.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            normalData = CheckLength(value, "normals");
            version++;
        }
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvData.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            uvData = CheckLength(value, "uv");
            version++;
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => (int[])triangleData.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': {value.Length} triangle indices is not a multiple of 3");
            foreach (int i in value)
                if ((uint)i >= (uint)vertexData.Length)
                    throw new ArgumentOutOfRangeException(nameof(value), $"mesh '{name}': triangle index {i} is outside the {vertexData.Length} vertices");
            triangleData = (int[])value.Clone();
            version++;
        }
    }

    /// <summary>Axis-aligned bounds of the vertices, in the mesh's local space.</summary>
    public Bounds bounds
    {
        get => bounds_;
        set => bounds_ = value;
    }

    T[] CheckLength<T>(T[] value, string what)
    {
        if (value.Length != 0 && value.Length != vertexData.Length)
            throw new ArgumentException($"mesh '{name}': {value.Length} {what} for {vertexData.Length} vertices");
        return (T[])value.Clone();
    }

    public void RecalculateBounds()
    {
        if (vertexData.Length == 0)
        {
            bounds_ = default;
            return;
        }
        Vector3 lo = vertexData[0], hi = vertexData[0];
        foreach (var v in vertexData)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        bounds_ = b;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' face normals (shared vertices only).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertexData.Length];
        for (int t = 0; t + 2 < triangleData.Length; t += 3)
        {
            int a = triangleData[t], b = triangleData[t + 1], c = triangleData[t + 2];
            var face = Vector3.Cross(vertexData[b] - vertexData[a], vertexData[c] - vertexData[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normalData = n;
        version++;
    }

    public void Clear()
    {
        vertexData = [];
        normalData = [];
        uvData = [];
        triangleData = [];
        bounds_ = default;
        version++;
    }

    /// <summary>A deep copy (used for <c>MeshFilter.mesh</c> instances).</summary>
    internal Mesh Copy() => new()
    {
        name = name + " Instance",
        vertexData = vertexData,
        normalData = normalData,
        uvData = uvData,
        triangleData = triangleData,
        bounds_ = bounds_,
    };

    internal ReadOnlySpan<Vector3> vertexSpan => vertexData;
    internal ReadOnlySpan<Vector3> normalSpan => normalData;
    internal ReadOnlySpan<Vector2> uvSpan => uvData;
    internal ReadOnlySpan<int> triangleSpan => triangleData;

    protected override void OnObjectDestroyed() => Gpu.GpuCache.Forget(this);
}
