using System.Numerics;
using GrowDash.Engine.Rendering;
using GrowDash.TestSupport.Fakes;

namespace GrowDash.Game.Tests.Flow;

/// <summary>
/// The game camera and what it shows of the course ahead: however big the runner is, the next gimmick's projected
/// rectangle stays on screen and the runner's does not cover it. Rectangles are viewport fractions (origin top left) of
/// the renderers' world bounds, at the portrait window shape.
/// </summary>
public sealed class RunnerCameraTests : IDisposable
{
    readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    readonly record struct ScreenRect(float xMin, float yMin, float xMax, float yMax)
    {
        public float Area => MathF.Max(0f, xMax - xMin) * MathF.Max(0f, yMax - yMin);

        public ScreenRect Intersect(ScreenRect o) => new(MathF.Max(xMin, o.xMin), MathF.Max(yMin, o.yMin), MathF.Min(xMax, o.xMax), MathF.Min(yMax, o.yMax));

        public bool OnScreen => xMin >= 0f && yMin >= 0f && xMax <= 1f && yMax <= 1f;

        public override string ToString() => $"({xMin:F2}, {yMin:F2}) .. ({xMax:F2}, {yMax:F2})";
    }

    static ScreenRect Project(Camera camera, IEnumerable<Renderer> renderers)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var r in renderers)
        {
            var b = r.bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var v = camera.WorldToViewportPoint(corner);
                xMin = MathF.Min(xMin, v.X);
                yMin = MathF.Min(yMin, v.Y);
                xMax = MathF.Max(xMax, v.X);
                yMax = MathF.Max(yMax, v.Y);
            }
        }
        return new ScreenRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>A course whose only gimmick is a pit <paramref name="ahead"/> units in front of the runner's start.</summary>
    static GameSceneParts Build(float ahead)
    {
        var course = TestCourses.Straight("0", goal: 80f);
        course.gimmicks.Add(new GimmickSpec { kind = GimmickKind.Pit, z = ahead, length = 5f });
        TestCourses.Register(course);
        // The shipped skins: the runner's size on screen is its character's.
        SkinLibrary.RegisterAll();
        return GameScene.Build(new GameSceneOptions { levelNames = new List<string> { "0" }, adSdk = new AdMediationSdkFake() });
    }

    [Theory]
    //        size  pit ahead of the start (the runner's front is 0.25 ahead at size 3, 5 at size 12)
    [InlineData(3f, 8f)]
    [InlineData(8f, 13f)]
    [InlineData(10f, 14f)]
    [InlineData(11f, 15f)]
    [InlineData(12f, 16f)]
    [InlineData(12f, 30f)]
    public void NextGimmick_IsOnScreenAndNotCoveredByTheRunner_AtEverySize(float size, float ahead)
    {
        var s = Build(ahead);
        fx.host.RunFrames(2);
        s.mainUi!.slider!.value = size;
        // The body eases to its size and the camera after it.
        fx.host.RunFrames(300);
        var player = s.main.level!.player!;
        var pit = s.main.level.GetComponentInChildren<DeathTrap>()!.GetComponentsInChildren<Renderer>().ToList();
        Assert.NotEmpty(pit);

        var runner = Project(s.camera, player.body!.GetComponentsInChildren<Renderer>());
        var next = Project(s.camera, pit);
        var covered = next.Intersect(runner).Area / next.Area;
        Assert.True(next.OnScreen, $"size {size}: the pit {ahead} ahead is off screen at {next} (runner {runner})");
        Assert.True(covered < 0.25f, $"size {size}: the runner {runner} covers {covered:P0} of the pit {next}");
    }
}
