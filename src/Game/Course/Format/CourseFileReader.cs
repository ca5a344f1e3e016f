using System.Globalization;
using System.Text.Json;

/// <summary>
/// Reads and checks a course file. Every fault is a <see cref="CourseFileException"/> naming the file,
/// the JSON path and the reason; unknown keys are faults too, so a misspelt key never goes unnoticed.
/// </summary>
public static class CourseFileReader
{
    static readonly string[] CourseKeys = { "length", "width", "floor", "race", "rivalRange", "goal", "gimmicks" };

    static readonly Dictionary<string, GimmickKind> KindNames = new()
    {
        ["bar"] = GimmickKind.Bar,
        ["pit"] = GimmickKind.Pit,
        ["wall"] = GimmickKind.Wall,
        ["blockWall"] = GimmickKind.BlockWall,
        ["pad"] = GimmickKind.Pad,
        ["goalDash"] = GimmickKind.GoalDash,
        ["car"] = GimmickKind.Car,
        ["gem"] = GimmickKind.Gem,
        ["pop"] = GimmickKind.Pop,
        ["stick"] = GimmickKind.Stick,
        ["enemy"] = GimmickKind.Enemy,
    };

    static readonly Dictionary<GimmickKind, string[]> KindKeys = new()
    {
        [GimmickKind.Bar] = new[] { "z" },
        [GimmickKind.Pit] = new[] { "z", "length" },
        [GimmickKind.Wall] = new[] { "z", "pictures", "panel", "emission" },
        [GimmickKind.BlockWall] = new[] { "z", "panel" },
        [GimmickKind.Pad] = new[] { "x", "z", "length", "force", "constant" },
        [GimmickKind.GoalDash] = new[] { "z", "length", "force", "constant" },
        [GimmickKind.Car] = new[] { "x", "z", "force" },
        [GimmickKind.Gem] = new[] { "x", "y", "z", "value" },
        [GimmickKind.Pop] = new[] { "x", "z" },
        [GimmickKind.Stick] = new[] { "x", "z" },
        [GimmickKind.Enemy] = new[] { "x", "z" },
    };

    /// <summary>
    /// Parses <paramref name="json"/>, the text of <paramref name="file"/>. <paramref name="pictureSize"/>
    /// gives the pixel size of a wall picture by name, or null when there is no such picture.
    /// </summary>
    public static CourseFile Parse(string file, string json, Func<string, (int width, int height)?> pictureSize)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new CourseFileException(file, "$", "not valid JSON (line " + ((e.LineNumber ?? 0) + 1) + "): " + e.Message);
        }
        using (doc)
        {
            var r = new CourseJsonReader(file);
            var root = doc.RootElement;
            r.Object(root, "$");
            r.OnlyKeys(root, "$", CourseKeys);
            var course = new CourseFile
            {
                name = Path.GetFileNameWithoutExtension(file),
                length = r.Number(root, "$", "length", required: true, min: 10f),
                width = r.Number(root, "$", "width", required: false, min: 2f, fallback: 6f),
                race = r.Bool(root, "$", "race", false),
                rivalRange = r.Pair(root, "$", "rivalRange", new Vector2(1f, 12f)),
            };
            course.goal = r.Number(root, "$", "goal", required: true, min: 1f);
            if (course.goal > course.length)
                throw new CourseFileException(file, "$.goal", $"the goal ({Fmt(course.goal)}) lies beyond the course length ({Fmt(course.length)})");
            if (course.rivalRange.X > course.rivalRange.Y || course.rivalRange.X <= 0f)
                throw new CourseFileException(file, "$.rivalRange", "needs 0 < minimum <= maximum");
            ReadFloor(r, root, course);
            ReadGimmicks(r, root, course, pictureSize);
            return course;
        }
    }

    static void ReadFloor(CourseJsonReader r, JsonElement root, CourseFile course)
    {
        if (!root.TryGetProperty("floor", out var floor))
        {
            course.floor.Add(new Vector2(0f, course.length));
            return;
        }
        r.Array(floor, "$.floor");
        float previousEnd = float.NegativeInfinity;
        int i = 0;
        foreach (var piece in floor.EnumerateArray())
        {
            string path = $"$.floor[{i}]";
            var range = r.PairValue(piece, path);
            if (range.Y <= range.X)
                throw new CourseFileException(r.File, path, "a floor piece must end after it starts");
            if (range.X < previousEnd)
                throw new CourseFileException(r.File, path, "floor pieces must be in order and must not overlap");
            previousEnd = range.Y;
            course.floor.Add(range);
            i++;
        }
        if (course.floor.Count == 0)
            throw new CourseFileException(r.File, "$.floor", "needs at least one floor piece");
    }

    static void ReadGimmicks(CourseJsonReader r, JsonElement root, CourseFile course, Func<string, (int width, int height)?> pictureSize)
    {
        if (!root.TryGetProperty("gimmicks", out var gimmicks))
            return;
        r.Array(gimmicks, "$.gimmicks");
        int i = 0;
        foreach (var g in gimmicks.EnumerateArray())
        {
            string path = $"$.gimmicks[{i++}]";
            r.Object(g, path);
            if (!g.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
                throw new CourseFileException(r.File, path + ".type", "every gimmick needs a \"type\" text");
            if (!KindNames.TryGetValue(type.GetString()!, out var kind))
                throw new CourseFileException(r.File, path + ".type", $"unknown gimmick \"{type.GetString()}\" (known: {string.Join(", ", KindNames.Keys)})");
            r.OnlyKeys(g, path, KindKeys[kind].Append("type").ToArray());
            var spec = new GimmickSpec
            {
                kind = kind,
                path = path,
                x = r.Number(g, path, "x", required: false, fallback: 0f),
                y = r.Number(g, path, "y", required: false, fallback: 1f),
                z = r.Number(g, path, "z", required: true),
                length = r.Number(g, path, "length", required: false, min: 0.5f, fallback: 0f),
                constant = r.Bool(g, path, "constant", true),
                emission = r.Number(g, path, "emission", required: false, min: 0f, fallback: 0f),
                value = (int)r.Number(g, path, "value", required: false, min: 0f, fallback: 1f),
            };
            if (spec.z < 0f || spec.z > course.length)
                throw new CourseFileException(r.File, path + ".z", $"lies outside the course (0 to {Fmt(course.length)})");
            if (MathF.Abs(spec.x) > course.width / 2f)
                throw new CourseFileException(r.File, path + ".x", $"lies off the track (width {Fmt(course.width)})");
            if (kind is GimmickKind.Pad or GimmickKind.GoalDash)
                spec.force = r.Vector(g, path, "force", required: true);
            if (kind == GimmickKind.Car)
                spec.carForce = r.Number(g, path, "force", required: false, min: 0f, fallback: 1500f);
            if (kind is GimmickKind.Wall or GimmickKind.BlockWall)
                spec.panel = r.Grid(g, path, "panel", kind == GimmickKind.Wall ? new Vector2Int(10, 20) : new Vector2Int(10, 8));
            if (kind == GimmickKind.Wall)
                ReadPictures(r, g, path, spec, pictureSize);
            course.gimmicks.Add(spec);
        }
    }

    static void ReadPictures(CourseJsonReader r, JsonElement g, string path, GimmickSpec spec, Func<string, (int width, int height)?> pictureSize)
    {
        if (!g.TryGetProperty("pictures", out var pictures))
            throw new CourseFileException(r.File, path + ".pictures", "a picture wall needs a list of pictures");
        r.Array(pictures, path + ".pictures");
        int i = 0;
        foreach (var p in pictures.EnumerateArray())
        {
            string picturePath = $"{path}.pictures[{i++}]";
            if (p.ValueKind != JsonValueKind.String)
                throw new CourseFileException(r.File, picturePath, $"expected a picture name (text), found {Describe(p)}");
            string name = p.GetString()!;
            var size = pictureSize(name);
            if (size == null)
                throw new CourseFileException(r.File, picturePath, $"no picture named \"{name}\" in content/walls");
            if (size.Value.width < spec.panel.x || size.Value.height < spec.panel.y)
                throw new CourseFileException(r.File, picturePath,
                    $"picture \"{name}\" is {size.Value.width} × {size.Value.height} pixels, smaller than the wall's panel {spec.panel.x} × {spec.panel.y}");
            spec.pictures.Add(name);
        }
        if (spec.pictures.Count == 0)
            throw new CourseFileException(r.File, path + ".pictures", "a picture wall needs at least one picture");
    }

    internal static string Fmt(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
