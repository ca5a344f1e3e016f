using GrowDash.Engine.Content;
using GrowDash.Engine.Core;

namespace GrowDash.Game.Tests.Flow;

/// <summary>Small hand-made courses registered as level templates, and a plain skin.</summary>
public static class TestCourses
{
    /// <summary>A straight course with nothing but the goal.</summary>
    public static CourseFile Straight(string name, float goal = 30f, bool race = false) => new()
    {
        name = name,
        length = goal + 10f,
        goal = goal,
        race = race,
        floor = { new System.Numerics.Vector2(0f, goal + 10f) },
    };

    public static void Register(CourseFile course) =>
        Resources.RegisterTemplate(course.name, () => CourseBuilder.Build(course, _ => null));

    /// <summary>Registers "Skin_0" … "Skin_{count-1}": a box with an animator, enough for the runner.</summary>
    public static void RegisterSkins(int count = 3)
    {
        for (int i = 0; i < count; i++)
        {
            int id = i;
            Resources.RegisterTemplate("Skin_" + id, () =>
            {
                var skin = new GameObject("Skin_" + id);
                skin.AddComponent<Animator>();
                return skin;
            });
        }
    }
}
