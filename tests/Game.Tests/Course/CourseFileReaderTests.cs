/*
 * Checks CourseFileReader on JSON given as text: one valid course whose values must arrive intact,
 * and a table of faulty ones that must each be refused with an exact location. Both go through
 * Parse, which supplies a fixed file name and the picture lookup.
 */
namespace GrowDash.Game.Tests.Course;

public sealed class CourseFileReaderTests
{
    /// <summary>
    /// Stands for the picture store: gives a picture's size, or null for a name it does not know.
    /// The 8 by 8 picture exists only to be too small for a wall.
    /// </summary>
    static (int, int)? Pictures(string name) => name switch
    {
        "heart" => (10, 20),
        "tiny" => (8, 8),
        _ => null,
    };

    /// <summary>
    /// The path is only a label that comes back in errors; the text to read is the second argument.
    /// </summary>
    static CourseFile Parse(string json) => CourseFileReader.Parse("content/levels/t.json", json, Pictures);

    [Fact]
    public void ValidFile_ReadsEveryGimmickWithItsParameters()
    {
        // The text holds a comment and a comma after the last gimmick, neither of which strict
        // JSON allows, so the reader has to accept both.
        var course = Parse("""
        {
          "length": 180, "goal": 170, "race": true, "rivalRange": [1, 3],
          "floor": [[0, 120], [128, 180]],   // a gap
          "gimmicks": [
            { "type": "wall", "z": 40, "pictures": ["heart"], "emission": 0.5 },
            { "type": "pad", "z": 114, "force": [0, 6, 12], "constant": false },
            { "type": "gem", "z": 20, "x": 1, "value": 3 },
          ]
        }
        """);
        Assert.Equal(180f, course.length);
        Assert.True(course.race);
        Assert.Equal(new System.Numerics.Vector2(1, 3), course.rivalRange);
        Assert.Equal(2, course.floor.Count);
        Assert.Equal(GimmickKind.Wall, course.gimmicks[0].kind);
        Assert.Equal(new[] { "heart" }, course.gimmicks[0].pictures);
        // The file gives no panel, yet the wall has one of 10 by 20, the same size the too small
        // picture is measured against below.
        Assert.Equal(new Vector2Int(10, 20), course.gimmicks[0].panel);
        Assert.False(course.gimmicks[1].constant);
        Assert.Equal(new System.Numerics.Vector3(0, 6, 12), course.gimmicks[1].force);
        Assert.Equal(3, course.gimmicks[2].value);
    }

    /// <summary>
    /// Each case breaks one rule and expects the path of the guilty element. An unknown key is an
    /// error, not ignored. Overlapping floors blame the later range: [40, 100] starts before [0,
    /// 50] ends. Text that cannot be parsed at all is reported at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("""{"length": 100, "goal": 90, "gimmicks": [{"type": "wal", "z": 5}]}""", "$.gimmicks[0].type", "unknown gimmick \"wal\"")]
    [InlineData("""{"length": 100, "goal": 90, "gimmicks": [{"type": "wall", "z": 5}]}""", "$.gimmicks[0].pictures", "needs a list of pictures")]
    [InlineData("""{"length": 100, "goal": 90, "gimmicks": [{"type": "wall", "z": 5, "pictures": []}]}""", "$.gimmicks[0].pictures", "at least one picture")]
    [InlineData("""{"length": 100, "goal": 90, "gimmicks": [{"type": "wall", "z": 5, "pictures": ["tiny"]}]}""", "$.gimmicks[0].pictures[0]", "smaller than the wall's panel 10 × 20")]
    [InlineData("""{"length": 100, "goal": 90, "gimmicks": [{"type": "wall", "z": 5, "pictures": ["nope"]}]}""", "$.gimmicks[0].pictures[0]", "no picture named \"nope\"")]
    [InlineData("""{"length": 100, "goal": 90, "gimmicks": [{"type": "bar", "z": "ten"}]}""", "$.gimmicks[0].z", "expected a number, found a text")]
    [InlineData("""{"length": 100, "goal": 90, "gimmicks": [{"type": "bar", "z": 10, "height": 3}]}""", "$.gimmicks[0].height", "unknown key")]
    [InlineData("""{"length": 100, "goal": 90, "gimmicks": [{"type": "pad", "z": 10}]}""", "$.gimmicks[0].force", "missing")]
    [InlineData("""{"length": 100, "goal": 90, "gimmicks": [{"type": "bar", "z": 150}]}""", "$.gimmicks[0].z", "outside the course")]
    [InlineData("""{"length": 100}""", "$.goal", "missing")]
    [InlineData("""{"length": 100, "goal": 120}""", "$.goal", "beyond the course length")]
    [InlineData("""{"length": 100, "goal": 90, "floor": [[0, 50], [40, 100]]}""", "$.floor[1]", "must not overlap")]
    [InlineData("""{"length": 100, "goal": 90, "race": "yes"}""", "$.race", "expected true or false")]
    [InlineData("""{"length": 100, "goal": 90,""", "$", "not valid JSON")]
    public void FaultyFile_NamesTheFileThePathAndTheReason(string json, string path, string reason)
    {
        // Assert.Throws accepts only this exact type, so an exception from the JSON parser must
        // not come through as it is.
        var e = Assert.Throws<CourseFileException>(() => Parse(json));
        Assert.Equal("content/levels/t.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(reason, e.Reason);
        // The message starts with file and path, so its text alone is enough to find the fault.
        Assert.StartsWith("content/levels/t.json: " + path + ": ", e.Message);
    }
}
