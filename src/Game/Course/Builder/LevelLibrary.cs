/// <summary>
/// Registers every course file under <c>content/levels</c> as the level template of the same name, so
/// that <c>Resources.Load("7")</c> builds <c>levels/7.json</c> once. Wall pictures are
/// <c>content/walls/&lt;name&gt;.png</c>.
/// </summary>
public static class LevelLibrary
{
    public const string LevelFolder = "levels";
    public const string PictureFolder = "walls";

    /// <summary>Names of the course files found, in file-name order.</summary>
    public static IReadOnlyList<string> RegisterAll()
    {
        var folder = Path.Combine(Resources.contentRoot, LevelFolder);
        var names = new List<string>();
        if (!Directory.Exists(folder))
        {
            Debug.LogWarning("No level folder: " + folder);
            return names;
        }
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            Register(name, file);
            names.Add(name);
        }
        return names;
    }

    /// <summary>The play order for <see cref="Main.levelNames"/>: every registered name but the first level's, in name order.</summary>
    public static string[] PlayOrder(IEnumerable<string> names) =>
        names.Where(n => n != Main.FirstLevelName).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>Registers the course file <paramref name="file"/> as the template <paramref name="name"/>.</summary>
    public static void Register(string name, string file) => Resources.RegisterTemplate(name, () => Build(file));

    /// <summary>Reads, checks and builds one course file; faults throw <see cref="CourseFileException"/>.</summary>
    public static GameObject Build(string file)
    {
        var course = Read(file);
        return CourseBuilder.Build(course, picture => Resources.Load<Texture2D>(PictureFolder + "/" + picture));
    }

    /// <summary>Reads and checks one course file without building it.</summary>
    public static CourseFile Read(string file)
    {
        var shownName = Path.Combine("content", LevelFolder, Path.GetFileName(file));
        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (IOException e)
        {
            throw new CourseFileException(shownName, "$", "cannot be read: " + e.Message);
        }
        return CourseFileReader.Parse(shownName, json, PictureSize);
    }

    static (int width, int height)? PictureSize(string name)
    {
        var texture = Resources.Load<Texture2D>(PictureFolder + "/" + name);
        return texture != null ? (texture.width, texture.height) : null;
    }
}
