/*
 * Checks the built-in primitive meshes and the rules for meshes filled from code. The primitives
 * are tested for size, unit normals and a winding that agrees with those normals. For custom
 * meshes, vertices come first, because triangles and normals are checked against the vertex count
 * when they are assigned. Array properties hand out copies, so an edit takes effect only when the
 * array is assigned back.
 */
using System.Numerics;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Primitive_HasUnitysSize_CentredOnTheOrigin(PrimitiveType type, float x, float y, float z)
    {
        // The tall shapes are 2 high and the plane is 10 wide, so code that scales primitives has
        // to allow for sizes other than 1.
        var bounds = PrimitiveMeshes.Get(type).bounds;

        Assert.True(Vector3.Distance(bounds.size, new Vector3(x, y, z)) < 1e-3f, $"{type} is {bounds.size}");
        Assert.True(bounds.center.Length() < 1e-4f);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Primitive_HasUnitNormals_AndEveryTriangleFacesTheWayItsNormalsPoint(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Get(type);
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;

        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.uv.Length);
        Assert.All(n, normal => Assert.Equal(1f, normal.Length(), 3));
        for (int i = 0; i < t.Length; i += 3)
        {
            // Unity's winding: (a, b, c) faces the side Cross(b - a, c - a) points to
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Summing the three corner normals gives the rough outward direction on curved shapes
            // too. A triangle without area has a zero cross product and fails as well.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{type} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f)]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f)]
    public void FlatPrimitive_FacesItsUnitySide(PrimitiveType type, float x, float y, float z)
    {
        Assert.All(PrimitiveMeshes.Get(type).normals, normal => Assert.Equal(new Vector3(x, y, z), normal));
    }

    [Fact]
    public void MeshFromData_GetsBoundsFromItsVertices_AndSmoothNormalsFromItsTriangles()
    {
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(0, 0, 2)],
        };
        // The first triangle gives Cross((0, 1, 0), (1, 0, 0)) = (0, 0, -1), the second Cross((0,
        // 0, 2), (0, 1, 0)) = (-2, 0, 0), which is (-1, 0, 0) at unit length.
        mesh.triangles = [0, 1, 2, 0, 3, 1];
        mesh.RecalculateNormals();

        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), mesh.bounds.center);
        // Vertices 2 and 3 belong to one triangle each and take its normal unchanged; vertices 0
        // and 1 are in both and get a blend.
        Assert.Equal(new Vector3(0, 0, -1), mesh.normals[2]);
        Assert.Equal(new Vector3(-1, 0, 0), mesh.normals[3]);
        var shared = mesh.normals[0];
        Assert.True(shared.X < 0 && shared.Z < 0 && MathF.Abs(shared.Length() - 1) < 1e-5f, $"shared vertex normal {shared}");
    }

    [Fact]
    public void MeshFromData_RefusesBadTriangles_AndTooManyVertices()
    {
        var mesh = new Mesh { name = "bad", vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };

        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        var outside = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.triangles = [0, 1, 3]);
        Assert.Contains("index 3", outside.Message);
        // Two indices do not make a whole triangle, and below, one normal does not match three
        // vertices.
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.normals = [Vector3.UnitZ]);
        Assert.Throws<ArgumentException>(() => mesh.vertices = new Vector3[Mesh.MaxVertices + 1]);
    }

    [Fact]
    public void MeshArrays_AreCopies_SoEditingThemChangesNothingUntilAssigned()
    {
        var mesh = PrimitiveMeshes.Create(PrimitiveType.Cube);
        var vertices = mesh.vertices;

        vertices[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(vertices[0], mesh.vertices[0]);

        mesh.vertices = vertices;
        Assert.Equal(new Vector3(9, 9, 9), mesh.vertices[0]);
        // Assigning vertices also renews the bounds, so their maximum follows the moved corner to
        // 9.
        Assert.Equal(9f, mesh.bounds.max.X);
    }
}
