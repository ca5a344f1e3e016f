/// <summary>
/// Registers every course file under <c>content/levels</c> (or another folder) as the level template of the same
/// name, so that <c>Resources.Load("7")</c> builds <c>levels/7.json</c> once, and remembers why a file did not
/// build. Wall pictures are <c>content/walls/&lt;name&gt;.png</c>. Main thread only.
/// </summary>
public static class LevelLibrary
{
    public const string LevelFolder = "levels";
    public const string PictureFolder = "walls";

    /// <summary>Why a template could not be built at its last load, by name; the course file of each name.</summary>
    static readonly Dictionary<string, CourseFileException> Faults = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> Files = new(StringComparer.Ordinal);

    static LevelLibrary() => StaticState.Register(typeof(LevelLibrary), () =>
    {
        Faults.Clear();
        Files.Clear();
    });

    /// <summary>The shipped course files' folder.</summary>
    public static string ShippedFolder => Path.Combine(Resources.contentRoot, LevelFolder);

    /// <summary>Registers every course file of <paramref name="folder"/> (the shipped ones when null); returns their names in file-name order.</summary>
    public static IReadOnlyList<string> RegisterAll(string? folder = null)
    {
        folder ??= ShippedFolder;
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
    public static void Register(string name, string file)
    {
        Files[name] = file;
        Faults.Remove(name);
        Resources.RegisterTemplate(name, () => Remembering(name, () => Build(file)));
    }

    /// <summary>
    /// Registers <paramref name="course"/>, already read from <paramref name="file"/>, as the template
    /// <paramref name="name"/> (a reload: the next load builds the new layout).
    /// </summary>
    public static void Register(string name, string file, CourseFile course)
    {
        Files[name] = file;
        Faults.Remove(name);
        Resources.RegisterTemplate(name, () => Remembering(name, () => BuildCourse(course)));
    }

    /// <summary>The course file registered as <paramref name="name"/>, or null.</summary>
    public static string? FileOf(string name) => Files.GetValueOrDefault(name);

    /// <summary>Why the template <paramref name="name"/> could not be built at its last load, or null.</summary>
    public static CourseFileException? FaultOf(string name) => Faults.GetValueOrDefault(name);

    static GameObject Remembering(string name, Func<GameObject> build)
    {
        try
        {
            var template = build();
            Faults.Remove(name);
            return template;
        }
        catch (CourseFileException e)
        {
            Faults[name] = e;
            throw;
        }
    }

    /// <summary>Reads, checks and builds one course file; faults throw <see cref="CourseFileException"/>.</summary>
    public static GameObject Build(string file)
    {
        return BuildCourse(Read(file));
    }

    static GameObject BuildCourse(CourseFile course) =>
        CourseBuilder.Build(course, picture => Resources.Load<Texture2D>(PictureFolder + "/" + picture));

    /// <summary>Reads and checks one course file without building it.</summary>
    public static CourseFile Read(string file)
    {
        var shownName = ShownName(file);
        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CourseFileException(shownName, "$", "cannot be read: " + e.Message);
        }
        return CourseFileReader.Parse(shownName, json, PictureSize);
    }

    /// <summary>Checks <paramref name="json"/>, the text just read from <paramref name="file"/>, without reading the file again.</summary>
    public static CourseFile Read(string file, string json) => CourseFileReader.Parse(ShownName(file), json, PictureSize);

    /// <summary>How messages name <paramref name="file"/>: content/levels/x.json for a shipped level, else the path relative to the working folder.</summary>
    public static string ShownName(string file)
    {
        var full = Path.GetFullPath(file);
        if (Path.GetDirectoryName(full) == ShippedFolder)
            return Path.Combine("content", LevelFolder, Path.GetFileName(file));
        var relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), full);
        return relative.StartsWith("..", StringComparison.Ordinal) ? full : relative;
    }

    /// <summary>
    /// The pixel size of the wall picture <paramref name="name"/>, from its PNG header (checking a file decodes no
    /// picture); null when there is no such picture. A file that is no PNG is left to the texture loader to judge.
    /// </summary>
    static (int width, int height)? PictureSize(string name)
    {
        var file = Path.Combine(Resources.contentRoot, PictureFolder, name + ".png");
        if (!File.Exists(file))
            return null;
        try
        {
            Span<byte> header = stackalloc byte[24];
            using (var stream = File.OpenRead(file))
                stream.ReadExactly(header);
            ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
            if (header[..8].SequenceEqual(signature) && header[12..16].SequenceEqual("IHDR"u8))
                return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..]), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        var texture = Resources.Load<Texture2D>(PictureFolder + "/" + name);
        return texture != null ? (texture.width, texture.height) : null;
    }
}
