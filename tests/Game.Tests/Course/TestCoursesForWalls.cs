using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Game.Tests.Course;

/// <summary>A one-wall course built in the scene (not as a template) so its walls can be initialised directly.</summary>
public static class TestCoursesForWalls
{
    public static GameObject WithPicture(Texture2D picture, float emission)
    {
        var course = new CourseFile
        {
            name = "wall-test",
            length = 40f,
            goal = 30f,
            floor = { new System.Numerics.Vector2(0f, 40f) },
            gimmicks = { new GimmickSpec { kind = GimmickKind.Wall, z = 10f, pictures = { "p" }, emission = emission } },
        };
        return CourseBuilder.Build(course, _ => picture);
    }
}
