/*
 * Turns the text of a course file into a CourseFile and gathers faults on the way instead of
 * stopping at the first. Parse reads the JSON, then Read and its helpers walk the tree with one
 * shared CourseJsonReader, whose fault list decides at the end between returning the course and
 * throwing. A value that cannot be used is replaced by a fallback, so that the checks after it can
 * go on. Length and width must be read first, because the goal, the floor and the gimmicks are
 * checked against them.
 */
using System.Globalization;
using System.Text.Json;
using static CourseLimits;

/// <summary>
/// Reads and checks a course file. A file with faults is refused with a <see cref="CourseFileException"/> that
/// lists every fault (file, JSON path, reason); unknown keys are faults too, so a misspelt key never goes
/// unnoticed, and every number has bounds (<see cref="CourseLimits"/>) so that no file can take the machine.
/// </summary>
public static class CourseFileReader
{
    /// <summary>Keys of the course object. "$schema" names the file's JSON Schema for editors and is not read.</summary>
    public static readonly string[] CourseKeys = { "$schema", "length", "width", "floor", "race", "rivalRange", "goal", "gimmicks" };

    /// <summary>The names of the gimmick kinds as a file spells them.</summary>
    public static IReadOnlyDictionary<string, GimmickKind> KindNames { get; } = new Dictionary<string, GimmickKind>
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

    /// <summary>The keys each gimmick kind takes besides "type".</summary>
    public static IReadOnlyDictionary<GimmickKind, string[]> KindKeys { get; } = new Dictionary<GimmickKind, string[]>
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
            // Comments and trailing commas are accepted, since course files are written by hand as
            // well as by tools.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1. Text that does not parse has no tree to
            // walk, so this is the one fault reported.
            throw new CourseFileException(file, "$", "not valid JSON (line " + ((e.LineNumber ?? 0) + 1) + "): " + e.Message);
        }
        // Elements of the document cannot be used once it is disposed, so the course may hold only
        // copied values such as numbers and strings, never a JsonElement.
        using (doc)
        {
            var r = new CourseJsonReader(file);
            var course = Read(r, doc.RootElement, pictureSize);
            // With faults present the course may contain fallbacks and rejected values, so it must
            // not leave this method.
            if (r.Faults.Count > 0)
                throw new CourseFileException(r.Faults);
            return course;
        }
    }

    static CourseFile Read(CourseJsonReader r, JsonElement root, Func<string, (int width, int height)?> pictureSize)
    {
        // The course is named after the file, not by a key inside it: content/levels/7.json gives
        // "7".
        var course = new CourseFile { name = Path.GetFileNameWithoutExtension(r.File) };
        // TryGetProperty throws on an element that is not an object, so the kind has to be settled
        // before any key is read.
        if (!r.Object(root, "$"))
            return course;
        r.OnlyKeys(root, "$", CourseKeys);
        if (root.TryGetProperty("$schema", out var schema) && schema.ValueKind != JsonValueKind.String)
            r.Fault("$.$schema", $"expected the schema's address (text), found {Describe(schema)}");
        // A faulty length reads as the largest, so that it is reported once and not again for every gimmick.
        course.length = r.Number(root, "$", "length", required: true, min: MinLength, max: MaxLength, fallback: MaxLength);
        course.width = r.Number(root, "$", "width", required: false, min: MinWidth, max: MaxWidth, fallback: 6f);
        course.race = r.Bool(root, "$", "race", false);
        // Pair gives null when there is no usable range, and the default of 1 to 12 then stays.
        course.rivalRange = r.Pair(root, "$", "rivalRange", MinSize, MaxSize) ?? course.rivalRange;
        // Equal ends are allowed.
        if (course.rivalRange.X > course.rivalRange.Y)
            r.Fault("$.rivalRange", "needs minimum <= maximum");
        // Falling back to the course length lets a faulty goal pass the next check, so it is not
        // reported twice.
        course.goal = r.Number(root, "$", "goal", required: true, min: 1f, fallback: course.length);
        if (course.goal > course.length)
            r.Fault("$.goal", $"the goal ({Fmt(course.goal)}) lies beyond the course length ({Fmt(course.length)})");
        ReadFloor(r, root, course);
        ReadGimmicks(r, root, course, pictureSize);
        return course;
    }

    static void ReadFloor(CourseJsonReader r, JsonElement root, CourseFile course)
    {
        // Leaving the key out means an unbroken floor from 0 to the course length. An empty list
        // is a fault instead, reported at the end of this method.
        if (!root.TryGetProperty("floor", out var floor))
        {
            course.floor.Add(new Vector2(0f, course.length));
            return;
        }
        if (!r.Array(floor, "$.floor", MaxFloorPieces, "floor pieces"))
            return;
        // Negative infinity lets the first piece start anywhere. Later ones may start exactly
        // where the last ended: [0, 40], [40, 60] passes, while [0, 40], [35, 60] does not.
        float previousEnd = float.NegativeInfinity;
        int i = 0;
        foreach (var piece in floor.EnumerateArray())
        {
            // The index moves on even for pieces that are skipped, so each path still points at
            // the right entry of the file.
            string path = $"$.floor[{i++}]";
            if (r.PairValue(piece, path, 0f, course.length) is not { } range)
                continue;
            if (range.Y <= range.X)
                r.Fault(path, "a floor piece must end after it starts");
            else if (range.X < previousEnd)
                r.Fault(path, "floor pieces must be in order and must not overlap");
            // Runs after a fault as well, so each piece is compared with the one just before it in
            // the list. Adding a faulty range does no harm, as Parse then refuses the file.
            previousEnd = range.Y;
            course.floor.Add(range);
        }
        // Looks at the list in the file and not at course.floor, so a list holding only unreadable
        // pieces is not also called empty.
        if (floor.GetArrayLength() == 0)
            r.Fault("$.floor", "needs at least one floor piece");
    }

    static void ReadGimmicks(CourseJsonReader r, JsonElement root, CourseFile course, Func<string, (int width, int height)?> pictureSize)
    {
        // A course without this key simply has no gimmicks.
        if (!root.TryGetProperty("gimmicks", out var gimmicks) || !r.Array(gimmicks, "$.gimmicks", MaxGimmicks, "gimmicks"))
            return;
        int i = 0, blocks = 0;
        foreach (var g in gimmicks.EnumerateArray())
        {
            string path = $"$.gimmicks[{i++}]";
            if (ReadGimmick(r, g, path, course, pictureSize) is not { } spec)
                continue;
            course.gimmicks.Add(spec);
            if (spec.kind is GimmickKind.Wall or GimmickKind.BlockWall)
            {
                blocks += spec.panel.x * spec.panel.y;
                // Only the wall that crosses the limit is reported. Were the limit 1000, walls of
                // 900, 200 and 200 blocks would give one fault, at the second: its total is 1100
                // with 900 before it, while the third already starts above the limit.
                if (blocks > MaxWallBlocks && blocks - spec.panel.x * spec.panel.y <= MaxWallBlocks)
                    r.Fault(path + ".panel", $"the walls up to here have {blocks} blocks, more than the {MaxWallBlocks} a level may have");
            }
        }
    }

    /// <summary>
    /// Returns null only when the entry is no object or its type is missing or unknown. Any other
    /// fault is noted and the spec still returned, so a wall with a bad picture still counts
    /// towards the block total.
    /// </summary>
    static GimmickSpec? ReadGimmick(CourseJsonReader r, JsonElement g, string path, CourseFile course, Func<string, (int width, int height)?> pictureSize)
    {
        if (!r.Object(g, path))
            return null;
        if (!g.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
        {
            r.Fault(path + ".type", "every gimmick needs a \"type\" text");
            return null;
        }
        // The lookup is case-sensitive: "blockWall" is known, "blockwall" is not.
        if (!KindNames.TryGetValue(type.GetString()!, out var kind))
        {
            r.Fault(path + ".type", $"unknown gimmick \"{type.GetString()}\" (known: {string.Join(", ", KindNames.Keys)})");
            return null;
        }
        // The indexer throws for a kind without an entry, so every kind added to KindNames needs
        // one in KindKeys too.
        var keys = KindKeys[kind];
        r.OnlyKeys(g, path, keys.Append("type").ToArray());
        // Keys the kind does not take are faults above and are not read again here.
        float Number(string key, bool required = false, float min = float.NegativeInfinity, float max = float.PositiveInfinity, float fallback = 0f) =>
            System.Array.IndexOf(keys, key) >= 0 ? r.Number(g, path, key, required, min, max, fallback) : fallback;

        float halfWidth = course.width / 2f;
        // A key the kind does not take yields its fallback without a fault: a bar gets x 0, y 1,
        // length 0 and constant true.
        var spec = new GimmickSpec
        {
            kind = kind,
            path = path,
            x = Number("x"),
            y = Number("y", min: 0f, max: MaxGemHeight, fallback: 1f),
            z = Number("z", required: true),
            length = Number("length", min: MinPieceLength, max: MaxPieceLength),
            constant = System.Array.IndexOf(keys, "constant") < 0 || r.Bool(g, path, "constant", true),
            emission = Number("emission", min: 0f, max: MaxEmission),
        };
        // Both ends are allowed. Checked here and not as bounds of Number, so that the message can
        // name this course's own length.
        if (spec.z < 0f || spec.z > course.length)
            r.Fault(path + ".z", $"lies outside the course (0 to {Fmt(course.length)})");
        // The track is centred on x 0, so width 6 allows -3 to 3. Only the gimmick's position is
        // tested, not its extent.
        if (MathF.Abs(spec.x) > halfWidth)
            r.Fault(path + ".x", $"lies off the track (width {Fmt(course.width)})");
        float value = Number("value", min: 0f, max: MaxGemValue, fallback: 1f);
        // 2.5 differs from its floor 2 and is a fault; 3 passes. The cast below therefore drops
        // nothing from a course that is accepted.
        if (value != MathF.Floor(value))
            r.Fault(path + ".value", "a gem pays a whole amount of money");
        spec.value = (int)value;
        // The key "force" has two shapes: a vector for pads and goal dashes, a single number for
        // cars. It is therefore read by kind, into two different fields.
        if (kind is GimmickKind.Pad or GimmickKind.GoalDash)
            spec.force = r.Vector(g, path, "force", MaxPadForce) ?? Vector3.Zero;
        // The fallback equals the default of Car.force.
        if (kind == GimmickKind.Car)
            spec.carForce = r.Number(g, path, "force", required: false, min: 0f, max: MaxCarForce, fallback: 1500f);
        // Has to come before ReadPictures, which measures each picture against this panel. The
        // defaults come to 200 blocks for a picture wall and 80 for a block wall.
        if (kind is GimmickKind.Wall or GimmickKind.BlockWall)
            spec.panel = r.Grid(g, path, "panel", kind == GimmickKind.Wall ? new Vector2Int(10, 20) : new Vector2Int(10, 8), MaxPanelSide);
        if (kind == GimmickKind.Wall)
            ReadPictures(r, g, path, spec, pictureSize);
        return spec;
    }

    /// <summary>
    /// Adds to the spec only the names that pass PictureFault; the others become faults with their
    /// own index in the path.
    /// </summary>
    static void ReadPictures(CourseJsonReader r, JsonElement g, string path, GimmickSpec spec, Func<string, (int width, int height)?> pictureSize)
    {
        if (!g.TryGetProperty("pictures", out var pictures))
        {
            r.Fault(path + ".pictures", "a picture wall needs a list of pictures");
            return;
        }
        if (!r.Array(pictures, path + ".pictures"))
            return;
        if (pictures.GetArrayLength() == 0)
            r.Fault(path + ".pictures", "a picture wall needs at least one picture");
        int i = 0;
        foreach (var p in pictures.EnumerateArray())
        {
            string picturePath = $"{path}.pictures[{i++}]";
            if (p.ValueKind != JsonValueKind.String)
            {
                r.Fault(picturePath, $"expected a picture name (text), found {Describe(p)}");
                continue;
            }
            string name = p.GetString()!;
            if (PictureFault(name, spec.panel, pictureSize) is { } reason)
                r.Fault(picturePath, reason);
            else
                spec.pictures.Add(name);
        }
    }

    /// <summary>
    /// Gives the first reason against a picture, or null when it can be used. The order counts: the
    /// name is judged before it is looked up, and the size only once the picture is found.
    /// </summary>
    static string? PictureFault(string name, Vector2Int panel, Func<string, (int width, int height)?> pictureSize)
    {
        // LevelLibrary joins the name to a folder path to find the file, so this test must stay
        // ahead of the call to pictureSize.
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.StartsWith('.'))
            return $"\"{name}\" is not a picture name (a file name under content/walls without its extension)";
        if (pictureSize(name) is not { } size)
            return $"no picture named \"{name}\" in content/walls";
        var (width, height) = size;
        // Each block needs at least one pixel in both directions: a 10 × 20 panel takes a 10 × 20
        // picture but not one of 9 × 40.
        if (width < panel.x || height < panel.y)
            return $"picture \"{name}\" is {width} × {height} pixels, smaller than the wall's panel {panel.x} × {panel.y}";
        if (width > MaxPictureSide || height > MaxPictureSide)
            return $"picture \"{name}\" is {width} × {height} pixels, larger than the {MaxPictureSide} × {MaxPictureSide} a wall may use";
        return null;
    }

    /// <summary>A number as messages about course files show it ("12.5", "1e30").</summary>
    public static string Fmt(float v) =>
        v.ToString(MathF.Abs(v) < 1e7f ? "0.###" : "0.##e0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Words a value's kind for the "found ..." part of a message. JSON null ends in the last case.
    /// </summary>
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
