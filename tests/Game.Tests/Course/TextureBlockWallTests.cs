/*
 * Checks how a wall gimmick turns a picture into physics blocks: their number, size, spacing,
 * materials, and their life before and after crumbling. Each test paints a texture pixel by pixel,
 * places a camera and passes both to Wall, which builds a one-wall course and initialises its wall
 * with that camera. The wall stands at z 10, and the frame time is 0.02 seconds, so 100 frames
 * make two seconds. Crumbling has to be enabled explicitly, and the block list then shrinks as
 * blocks leave the view.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using GrowDash.Engine.Rendering;

namespace GrowDash.Game.Tests.Course;

public sealed class TextureBlockWallTests : IDisposable
{
    readonly GameFixture fx = new(frameTime: 0.02f);

    public void Dispose() => fx.Dispose();

    static Texture2D Picture(int width, int height, Func<int, int, Color> pixel)
    {
        var texture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, pixel(x, y));
        }
        texture.Apply();
        return texture;
    }

    static Camera CameraAt(Vector3 position)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = position;
        camera.fieldOfView = 60f;
        return camera;
    }

    /// <summary>
    /// The course is built directly in the scene, so the wall can be given the test's camera here,
    /// before any frame runs.
    /// </summary>
    TextureBlockWall Wall(Texture2D picture, Camera camera, float emission = 0f)
    {
        var course = TestCoursesForWalls.WithPicture(picture, emission);
        var wall = course.GetComponentInChildren<TextureBlockWall>()!;
        wall.Initialize(camera);
        return wall;
    }

    /// <summary>Pictures keep 8 bits per channel, so 0.5 comes back as 128/255.</summary>
    static void AssertClose(Color expected, Color actual)
    {
        for (int i = 0; i < 4; i++)
            Assert.Equal(expected[i], actual[i], 0.01f);
    }

    [Fact]
    public void OpaquePicture_GivesOneBlockPerPixel_HalfAUnitWideAndSpacedEvenly()
    {
        var wall = Wall(Picture(10, 20, (_, _) => Color.white), CameraAt(new Vector3(0, 5, -20)));
        // Sorting by height and then by x makes index 1 the right-hand neighbour of block 0, and
        // index 10 the block one row above it, as a row holds ten blocks.
        var blocks = wall.Blocks.OrderBy(b => b.transform.position.Y).ThenBy(b => b.transform.position.X).ToList();

        Assert.Equal(200, blocks.Count);
        Assert.Equal(0.5f, blocks[0].transform.lossyScale.X, 4);
        Assert.Equal(0.55f, blocks[1].transform.position.X - blocks[0].transform.position.X, 4);
        Assert.Equal(0.55f, blocks[10].transform.position.Y - blocks[0].transform.position.Y, 4);
        // With a step of 0.55 the ten columns run from -2.5 to -2.5 + 9 * 0.55 = 2.45. The lowest
        // centre is at 0.25, half a block's height, so the bottom row rests on y 0.
        Assert.Equal(-2.5f, blocks[0].transform.position.X, 4);
        Assert.Equal(0.25f, blocks[0].transform.position.Y, 4);
    }

    [Fact]
    public void TransparentPicture_GivesNoBlocks()
    {
        var wall = Wall(Picture(10, 20, (_, _) => Color.clear), CameraAt(new Vector3(0, 5, -20)));
        Assert.Empty(wall.Blocks);
    }

    [Fact]
    public void LargerPicture_ContributesOnlyItsLowerLeftPanel()
    {
        // The panel is 10 by 20 pixels. Its one clear corner leaves 200 - 1 = 199 blocks, and a
        // block taken from outside the panel would betray itself by a red material.
        var wall = Wall(Picture(16, 24, (x, y) => x < 10 && y < 20 ? (x == 0 && y == 0 ? Color.clear : Color.white) : Color.red),
            CameraAt(new Vector3(0, 5, -20)));
        Assert.Equal(199, wall.Blocks.Count);
        Assert.All(wall.Materials, m => Assert.Equal(Color.white, m.color));
    }

    [Fact]
    public void BlockMaterials_TakeThePixelColourAndItsScaledGlow()
    {
        var orange = new Color(1f, 0.5f, 0f, 1f);
        var wall = Wall(Picture(10, 20, (_, _) => orange), CameraAt(new Vector3(0, 5, -20)), emission: 2f);
        var material = wall.Materials[0];
        AssertClose(orange, material.color);
        // Emission multiplies all four channels, alpha included: (1, 0.5, 0, 1) times 2 gives (2,
        // 1, 0, 2).
        AssertClose(new Color(2f, 1f, 0f, 2f), material.GetColor("_EmissionColor"));
    }

    [Fact]
    public void BlocksOfOneColour_ShareOneMaterial_AndEachIsDrawnInItsPixelsColour()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        var wall = Wall(Picture(10, 20, (x, _) => x < 3 ? red : blue), CameraAt(new Vector3(0, 5, -20)));

        Assert.Equal(2, wall.Materials.Count);
        // The three red columns stand at x -2.5, -1.95 and -1.4, and the first blue one at -0.85,
        // so -1 separates them. Three columns of 20 rows make 60 blocks.
        var left = wall.Blocks.Where(b => b.transform.position.X < -1f).ToList();
        var right = wall.Blocks.Where(b => b.transform.position.X > -1f).ToList();
        Assert.Equal(60, left.Count);
        Assert.All(left, b => AssertClose(red, b.GetComponent<MeshRenderer>()!.sharedMaterial!.color));
        Assert.All(right, b => AssertClose(blue, b.GetComponent<MeshRenderer>()!.sharedMaterial!.color));
        // A block that asks for its own material gets a copy: the others keep theirs.
        left[0].GetComponent<MeshRenderer>()!.material.color = Color.white;
        AssertClose(red, left[1].GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void Blocks_StayUntilTheWallCrumbles_ThenVanishOnceBelowAndBehindTheView()
    {
        var camera = CameraAt(new Vector3(0, 30, -1));
        // A turn of 0.3 radians, about 17 degrees, about the x axis tilts the +Z direction
        // downwards.
        camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var wall = Wall(Picture(10, 20, (_, _) => Color.white), camera);
        // Two seconds pass with the wall intact, which shows that time alone removes no block.
        fx.host.RunFrames(100);
        Assert.Equal(200, wall.Blocks.Count);

        wall.EnableCrumble();
        Assert.All(wall.Blocks, b => Assert.False(b.isKinematic));
        // Moving the camera from z -1 to z 40 puts the wall at z 10 behind it, while the released
        // blocks have 0.6 seconds to fall.
        camera.transform.position = new Vector3(0, 30, 40);
        fx.host.RunFrames(30);
        Assert.Empty(wall.Blocks);
    }

    [Fact]
    public void StandingBlocks_SleepFromTheirFirstStep_AndFallOnceTheWallCrumbles()
    {
        var camera = CameraAt(new Vector3(0, 30, -1));
        var wall = Wall(Picture(4, 4, (_, _) => Color.white), camera);
        fx.host.RunFrames(2);
        Assert.All(wall.Blocks, b => Assert.True(b.IsSleeping()));
        // The height is taken before crumbling starts, because it is the mark the falling blocks
        // are measured against.
        float top = wall.Blocks.Max(b => b.position.Y);

        wall.EnableCrumble();
        fx.host.RunFrames(10);

        Assert.All(wall.Blocks, b => Assert.False(b.IsSleeping()));
        Assert.True(wall.Blocks.Max(b => b.position.Y) < top - 0.01f, "the top row still stands");
    }
}
