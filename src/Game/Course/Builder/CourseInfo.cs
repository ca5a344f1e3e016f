/// <summary>The course a level was built from, for whoever reads the level ahead (the autoplay bot).</summary>
public class CourseInfo : Behaviour
{
    public CourseFile? course;
}
