/// <summary>
/// One level's course as stored in <c>content/levels/&lt;name&gt;.json</c>: the floor, the gimmicks in
/// course order, the goal and whether a rival races on the parallel lane. See docs/levels.md.
/// </summary>
public sealed class CourseFile
{
    public string name = "";

    /// <summary>Course length along +z, world units.</summary>
    public float length;

    /// <summary>Track width along x, world units.</summary>
    public float width = 6f;

    /// <summary>Floor pieces as [start z, end z]; the spaces between them are open gaps.</summary>
    public List<Vector2> floor = new();

    /// <summary>True when the rival races on the parallel lane.</summary>
    public bool race;

    /// <summary>Range of the rival's size draws (minimum, maximum).</summary>
    public Vector2 rivalRange = new(1f, 12f);

    /// <summary>z of the goal line.</summary>
    public float goal;

    public List<GimmickSpec> gimmicks = new();
}
