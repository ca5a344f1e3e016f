/*
 * Holds the level schema, the reader, the shipped levels and the written guide to the same format.
 * Evaluate runs a text through the schema and CourseFileReader.Parse runs it through the reader;
 * broken texts must fail in both, and the guide's example must pass both. The lists of gimmick
 * types and keys come from the reader's own tables, so a type added there must also reach the
 * schema and the guide.
 */
using System.Text.Json;
using GrowDash.TestSupport.Hosting;
using Json.Schema;

namespace GrowDash.Game.Tests.Course;

/// <summary>The published level schema accepts every shipped level and, like the reader, refuses broken files.</summary>
public sealed class LevelSchemaTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so this path has to stay above Schema,
    /// which reads it.
    /// </summary>
    static readonly string SchemaFile = Path.Combine(GrowDashProcess.RepositoryRoot, "docs", "level.schema.json");
    static readonly JsonSchema Schema = JsonSchema.FromText(File.ReadAllText(SchemaFile));
    /// <summary>
    /// Level files may hold comments and trailing commas, which JsonDocument refuses by default.
    /// </summary>
    static readonly JsonDocumentOptions LevelJson = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static EvaluationResults Evaluate(string json)
    {
        using var doc = JsonDocument.Parse(json, LevelJson);
        // The list form puts the errors in one flat Details list, from which the shipped level
        // test builds its message.
        return Schema.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
    }

    static (int, int)? Pictures(string name) => name == "heart" ? (10, 20) : null;

    /// <summary>
    /// Sorted because GetFiles promises no order; only the file name is passed on, which keeps
    /// machine paths out of the test names.
    /// </summary>
    public static IEnumerable<object[]> ShippedLevels() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", LevelLibrary.LevelFolder), "*.json")
            .OrderBy(f => f, StringComparer.Ordinal).Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevel_IsValid_AgainstTheSchema(string file)
    {
        var results = Evaluate(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", LevelLibrary.LevelFolder, file)));
        Assert.True(results.IsValid, string.Join("\n", (results.Details ?? []).Where(d => d.Errors != null)
            .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}"))));
    }

    /// <summary>
    /// The rest has to start with a comma or be empty: Level(", \"width\": 1") gives {"length":
    /// 100, "goal": 90, "width": 1}.
    /// </summary>
    static string Level(string rest) => """{"length": 100, "goal": 90""" + rest + "}";

    static string Gimmick(string gimmick) => Level($$""", "gimmicks": [{{gimmick}}]""");

    /// <summary>
    /// Texts that parse as JSON but break the format: misspelt, missing or misplaced keys, wrong
    /// types, and values or counts out of range, such as 401 bars where 400 gimmicks are allowed. A
    /// rule that only the reader can check, such as z against the length, does not belong here, as
    /// the schema has to refuse each row too.
    /// </summary>
    public static TheoryData<string> Broken => new()
    {
        Level(""", "lenght": 3"""),
        Level(""", "race": "yes" """),
        """{"length": 100}""",
        """{"length": 1e30, "goal": 90}""",
        Level(""", "width": 1"""),
        Level(""", "rivalRange": [1]"""),
        Level(""", "rivalRange": [0, 12]"""),
        Level(""", "floor": []"""),
        Level(""", "floor": [[0, 1e9]]"""),
        Level(""", "$schema": 5"""),
        Gimmick("""{"type": "wal", "z": 5}"""),
        Gimmick("""{"z": 5}"""),
        Gimmick("""{"type": "bar"}"""),
        Gimmick("""{"type": "bar", "z": "ten"}"""),
        Gimmick("""{"type": "bar", "z": 5, "height": 3}"""),
        Gimmick("""{"type": "bar", "z": 5, "x": 1}"""),
        Gimmick("""{"type": "pad", "z": 5}"""),
        Gimmick("""{"type": "pad", "z": 5, "force": [0, 0, 1e30]}"""),
        Gimmick("""{"type": "goalDash", "z": 5, "force": [0, 8]}"""),
        Gimmick("""{"type": "pit", "z": 5, "length": 0.1}"""),
        Gimmick("""{"type": "wall", "z": 5}"""),
        Gimmick("""{"type": "wall", "z": 5, "pictures": []}"""),
        Gimmick("""{"type": "wall", "z": 5, "pictures": ["../heart"]}"""),
        Gimmick("""{"type": "wall", "z": 5, "pictures": ["heart"], "panel": [3e9, 3e9]}"""),
        Gimmick("""{"type": "blockWall", "z": 5, "panel": [2.5, 8]}"""),
        Gimmick("""{"type": "car", "z": 5, "force": -1}"""),
        Gimmick("""{"type": "gem", "z": 5, "value": 2.5}"""),
        Gimmick("""{"type": "gem", "z": 5, "y": 1e30}"""),
        Gimmick("""{"type": "enemy", "z": 5, "constant": true}"""),
        Gimmick(string.Join(", ", Enumerable.Repeat("""{"type": "bar", "z": 5}""", 401))),
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFile_IsRefused_ByTheSchemaAndByTheReader(string json)
    {
        Assert.False(Evaluate(json).IsValid, "the schema accepts it");
        Assert.Throws<CourseFileException>(() => CourseFileReader.Parse("t.json", json, Pictures));
    }

    [Fact]
    public void Schema_KnowsEveryGimmickTheReaderKnows()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(SchemaFile));
        // Every oneOf branch has to name its type with a const, or GetProperty throws here.
        var kinds = doc.RootElement.GetProperty("$defs").GetProperty("gimmick").GetProperty("oneOf").EnumerateArray()
            .Select(k => k.GetProperty("properties").GetProperty("type").GetProperty("const").GetString()!);
        // Both sides are sorted, so order is free, but a type missing or extra on either side
        // fails.
        Assert.Equal(CourseFileReader.KindNames.Keys.Order(), kinds.Order());
    }

    static readonly string Guide = File.ReadAllText(Path.Combine(GrowDashProcess.RepositoryRoot, "docs", "levels.md"));

    [Fact]
    public void Guide_NamesEveryKeyAndGimmickTheReaderAccepts()
    {
        // Keys shared by several gimmicks are checked once.
        var keys = CourseFileReader.CourseKeys.Concat(CourseFileReader.KindNames.Keys)
            .Concat(CourseFileReader.KindKeys.Values.SelectMany(k => k)).Distinct();
        // The key has to stand in backticks; the bare word in running text does not count.
        Assert.All(keys, key => Assert.Contains($"`{key}`", Guide));
    }

    [Fact]
    public void GuideExample_ReadsAndValidates()
    {
        // Starts behind the opening fence, so the next search for three backticks finds the
        // closing one.
        int start = Guide.IndexOf("```jsonc", StringComparison.Ordinal) + "```jsonc".Length;
        var example = Guide[start..Guide.IndexOf("```", start, StringComparison.Ordinal)];
        Assert.True(Evaluate(example).IsValid);
        // The example may name only these two pictures, as any other gets null.
        var course = CourseFileReader.Parse("example.json", example, name => name is "heart" or "star" ? (10, 20) : null);
        Assert.Contains(course.gimmicks, g => g.kind == GimmickKind.GoalDash);
    }

    [Fact]
    public void FileNamingItsSchema_ReadsAndValidates()
    {
        // Only the level's own opening brace is followed by "length", so the schema key lands at
        // the top level and not in the gimmick.
        var json = Gimmick("""{"type": "gem", "z": 5, "x": 1, "value": 3}""").Replace("{\"length\"", "{\"$schema\": \"../../docs/level.schema.json\", \"length\"");
        Assert.True(Evaluate(json).IsValid);
        Assert.Equal(3, CourseFileReader.Parse("t.json", json, Pictures).gimmicks[0].value);
    }
}
