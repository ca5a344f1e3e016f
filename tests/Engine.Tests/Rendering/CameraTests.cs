/*
 * Checks the camera's conversions between world points, screen pixels and rays, and how the main
 * camera is chosen. The fixture gives a screen of 540 x 960, which the expected pixels rely on:
 * the centre is (270, 480), x grows to the right and y downwards. A screen point also carries its
 * depth in Z, which is what lets the reverse conversion recover the world point. The last test
 * switches cameras off in two ways and looks at what remains listed.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.Tests.Core;

namespace GrowDash.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        // Camera.main goes by this tag, so cameras made here qualify while a plain one does not.
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.SetPositionAndRotation(position, rotation);
        camera.fieldOfView = fov;
        return camera;
    }

    [Theory]
    // world point in front of a camera at the origin looking +z -> which side of the 540 x 960 screen
    [InlineData(1f, 0f, 5f, 1, 0)]    // right of the camera: right half (x right, as in Unity)
    [InlineData(-1f, 0f, 5f, -1, 0)]  // left: left half
    [InlineData(0f, 1f, 5f, 0, -1)]   // above: upper half (y grows downwards on screen)
    [InlineData(0f, -1f, 5f, 0, 1)]   // below: lower half
    [InlineData(0f, 0f, 5f, 0, 0)]    // straight ahead: the centre
    public void WorldToScreenPoint_PlacesPointsOnTheSideTheyLie_XRightAndYDown(float x, float y, float z, int side, int vertical)
    {
        using var engine = new EngineFixture();
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        var p = camera.WorldToScreenPoint(new Vector3(x, y, z));

        // Rounding to three decimals turns float noise at the centre into 0, so Sign gives 0
        // there. For (1, 0, 5) at 60 degrees, x is about 270 + 480 * 1.732 / 5 = 436, which gives
        // 1.
        Assert.Equal(side, Math.Sign(MathF.Round(p.X - 270f, 3)));
        Assert.Equal(vertical, Math.Sign(MathF.Round(p.Y - 480f, 3)));
        // Z is the distance along the camera's forward axis, not the straight-line distance to the
        // point.
        Assert.Equal(5f, p.Z, 4);
    }

    [Fact]
    public void WorldToScreenPoint_PutsAPointAtHalfTheFieldOfViewOnTheTopEdge()
    {
        using var engine = new EngineFixture();
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, fov: 50f);
        // The field of view is vertical, so its upper edge lies 25 degrees above forward.
        float half = 25f * MathF.PI / 180f;

        var top = camera.WorldToScreenPoint(new Vector3(0, MathF.Sin(half), MathF.Cos(half)) * 10f);

        Assert.Equal(270f, top.X, 2);
        Assert.Equal(0f, top.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(25f, -140f, 10f)]
    public void ScreenToWorldPoint_InvertsWorldToScreenPoint_ForAnyCameraPose(float pitch, float yaw, float roll)
    {
        using var engine = new EngineFixture();
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        var camera = MakeCamera(new Vector3(2, 7, -9), rotation);
        // The point is built from the camera's own axes, 12 ahead, 2 right and 1 down, so it stays
        // in front of the camera in every pose.
        var world = camera.transform.position + camera.transform.forward * 12f + camera.transform.right * 2f - camera.transform.up;

        var screen = camera.WorldToScreenPoint(world);
        // Passing the whole result back keeps the depth in Z; x and y alone would fix only a line
        // of possible points.
        var back = camera.ScreenToWorldPoint(screen);

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void ScreenPointToRay_ThroughTheCentre_RunsAlongForward_AndThroughAPointsPixel_HitsThePoint()
    {
        using var engine = new EngineFixture();
        var camera = MakeCamera(new Vector3(0, 6, -8), Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0));
        var target = new Vector3(1.5f, 0, 4);

        var centre = camera.ScreenPointToRay(new Vector2(270, 480));
        var toTarget = camera.ScreenPointToRay(camera.WorldToScreenPoint(target));
        // Projects the target onto the ray to find the nearest point on it, which needs a
        // direction of unit length. If the ray passes through the target, this point is the target
        // itself.
        var closest = toTarget.origin + toTarget.direction * Vector3.Dot(target - toTarget.origin, toTarget.direction);

        Assert.True(Vector3.Distance(centre.direction, camera.transform.forward) < 1e-4f);
        Assert.True(Vector3.Distance(closest, target) < 1e-3f);
        // Rays start on the near plane, not at the camera's position.
        Assert.Equal(camera.nearClipPlane, Vector3.Dot(centre.origin - camera.transform.position, camera.transform.forward), 3);
    }

    [Fact]
    public void Forward_TurnsTowardsPlusX_WhenTheCameraYawsRight()
    {
        using var engine = new EngineFixture();
        var camera = MakeCamera(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));

        Assert.True(Vector3.Distance(camera.transform.forward, Vector3.UnitX) < 1e-5f);
        // After the turn forward is +x and right is -z, so this point is 5 ahead and 1 to the
        // right.
        Assert.True(camera.WorldToScreenPoint(new Vector3(5, 0, -1)).X > 270f, "a point to the camera's right after the turn shows on the right");
    }

    [Fact]
    public void Aspect_AndPixelSize_FollowTheScreenResolution()
    {
        using var engine = new EngineFixture();
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        Assert.Equal((540, 960), (camera.pixelWidth, camera.pixelHeight));
        Screen.SetResolution(960, 540, false);

        Assert.Equal(960f / 540f, camera.aspect, 5);
        // The centre moves from x 270 to 960 / 2 = 480 once the resolution changes, with no change
        // to the camera.
        Assert.Equal(480f, camera.WorldToScreenPoint(new Vector3(0, 0, 3)).X, 3);
    }

    [Fact]
    public void Main_IsTheEnabledCameraTaggedMainCamera_AndNullWithoutOne()
    {
        using var engine = new EngineFixture();
        var other = new GameObject("Other").AddComponent<Camera>();
        // An enabled camera without the tag is not picked as a fallback.
        Assert.Null(Camera.main);

        var main = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, Camera.main);

        main.enabled = false;
        Assert.Null(Camera.main);
        main.enabled = true;
        // The component is enabled again first, so the null that follows comes from the inactive
        // object alone.
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Equal([other], Camera.allCameras);
    }
}
