/*
 * Checks which cube faces are marked as hidden because an equal, aligned neighbour covers them.
 * Cubes are described by instance data, and the marks come back as bits in the W component of
 * their emission, next to the shadow flag already there. The tests cover a wall, a turned cube,
 * and pairs that must keep all their faces.
 */
using System.Numerics;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.Rendering.Gpu;

namespace GrowDash.Engine.Tests.Rendering;

public class CubeGridTests
{
    /// <summary>
    /// Bit 0 is the receive-shadow flag, so the face bits start at 1; they name faces in the cube's
    /// local axes.
    /// </summary>
    const int PlusX = 1 << 1, MinusX = 1 << 2, PlusY = 1 << 3, MinusY = 1 << 4, PlusZ = 1 << 5, MinusZ = 1 << 6;

    static InstanceData Cube(Vector3 at, float size = 0.3f, Quaternion? rotation = null, bool receive = true) => new()
    {
        model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at),
        emission = new Vector4(0.1f, 0.2f, 0.3f, receive ? 1 : 0),
    };

    static int[] Bits(params InstanceData[] cubes)
    {
        // The marks are written into the array passed in, so the same array is read back below.
        new CubeGrid().MarkHiddenFaces(cubes);
        return cubes.Select(c => (int)c.emission.W).ToArray();
    }

    [Fact]
    public void WallOfBlocks_HidesOnlyTheFacesBetweenNeighbours_AndKeepsTheShadowFlag()
    {
        // a 3 x 2 wall of 0.3 blocks off the origin, as a picture wall lays them out
        var cubes = new List<InstanceData>();
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                cubes.Add(Cube(new Vector3(-3.6f + x * 0.3f, 0.15f + y * 0.3f, 30f), receive: x != 2));

        var bits = Bits(cubes.ToArray());

        // Cubes are indexed y * 3 + x, so this is the bottom left one, with neighbours to the
        // right and above: 1 + 2 + 8 = 11.
        Assert.Equal(1 | PlusX | PlusY, bits[0]);
        Assert.Equal(1 | PlusX | MinusX | PlusY, bits[1]);
        Assert.Equal(0 | MinusX | PlusY, bits[2]);
        Assert.Equal(1 | PlusX | MinusY, bits[3]);
        Assert.All(bits, b => Assert.Equal(0, b & (PlusZ | MinusZ)));
    }

    [Fact]
    public void TurnedCube_HidesTheLocalFaceThatPointsAtItsNeighbour()
    {
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);   // local +x now points to world -z

        var bits = Bits(Cube(Vector3.Zero, 1f, quarterTurn), Cube(new Vector3(0, 0, -1), 1f));

        Assert.Equal(1 | PlusX, bits[0]);
        // The unturned neighbour at z -1 touches with its +z face, so the two cubes hide different
        // local faces.
        Assert.Equal(1 | PlusZ, bits[1]);
    }

    [Theory]
    [InlineData(1.0f, 0.5f, 0f)]     // different sizes do not share faces
    [InlineData(1.0f, 1.0f, 0.3f)]   // a slanted cube is left whole, and so is the face facing it
    public void CubesThatDoNotMeetFaceToFace_KeepAllTheirFaces(float sizeA, float sizeB, float angle)
    {
        // The centres are half the summed sizes apart, 0.75 for sizes 1 and 0.5, so unturned cubes
        // would touch.
        var bits = Bits(Cube(Vector3.Zero, sizeA), Cube(new Vector3((sizeA + sizeB) / 2f, 0, 0), sizeB, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle)));

        Assert.Equal([1, 1], bits);
    }

    [Fact]
    public void GapBetweenCubes_KeepsBothFaces()
    {
        Assert.Equal([1, 1], Bits(Cube(Vector3.Zero, 1f), Cube(new Vector3(2f, 0, 0), 1f)));
    }
}
