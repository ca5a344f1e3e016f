/*
 * Feeds level texts to CourseFileReader.Parse and checks the faults carried by the exception:
 * their JSON path, reason, order and number. Level and Repeat build the texts, and Pictures stands
 * for the picture files by giving sizes. The last test reads a level at several of its limits, so
 * the bounds are held from both sides.
 */
namespace GrowDash.Game.Tests.Course;

/// <summary>Files that read as JSON but describe a level no machine could build are refused with their bound.</summary>
public sealed class CourseFileLimitsTests
{
    /// <summary>
    /// The poster is over the 256 × 256 limit and the heart is well within it; null means there is
    /// no such picture.
    /// </summary>
    static (int, int)? Pictures(string name) => name switch
    {
        "heart" => (10, 20),
        "poster" => (300, 300),
        _ => null,
    };

    /// <summary>
    /// Assert.Throws wants this exact type, so an overflow or parse exception that escapes the
    /// reader fails the test.
    /// </summary>
    static CourseFileException Refused(string json) =>
        Assert.Throws<CourseFileException>(() => CourseFileReader.Parse("content/levels/t.json", json, Pictures));

    /// <summary>
    /// The course text goes straight after the goal's number, so it has to start with a comma.
    /// </summary>
    static string Level(string gimmicks, string course = "") =>
        $$"""{"length": 100, "goal": 90{{course}}, "gimmicks": [{{gimmicks}}]}""";

    static string Repeat(int count, string gimmick) => string.Join(", ", Enumerable.Repeat(gimmick, count));

    /// <summary>
    /// Each row holds the text, the faulty path and a part of the reason. Numbers such as 3e9 do
    /// not fit an int, so the bound has to hold before any narrowing. A 40 × 40 block wall has 1600
    /// blocks: six make 9600, the seventh makes 11200, and so the fault sits on gimmicks[6].
    /// </summary>
    public static TheoryData<string, string, string> Impossible => new()
    {
        { """{"length": 1e30, "goal": 90}""", "$.length", "between 10 and 2000, not 1e30" },
        { Level("", """, "width": 3e9"""), "$.width", "between 2 and 10" },
        { Level("", """, "rivalRange": [1, 1e30]"""), "$.rivalRange[1]", "between 1 and 12" },
        { Level("", """, "floor": [[0, 1e9]]"""), "$.floor[0][1]", "between 0 and 100" },
        { Level("""{"type": "wall", "z": 5, "pictures": ["heart"], "panel": [3e9, 3e9]}"""), "$.gimmicks[0].panel", "from 1 to 40" },
        { Level("""{"type": "wall", "z": 5, "pictures": ["poster"], "panel": [10, 20]}"""), "$.gimmicks[0].pictures[0]", "larger than the 256 × 256" },
        { Level(Repeat(7, """{"type": "blockWall", "z": 5, "panel": [40, 40]}""")), "$.gimmicks[6].panel", "11200 blocks, more than the 10000" },
        { Level("""{"type": "pad", "z": 5, "force": [0, 0, 1e30]}"""), "$.gimmicks[0].force[2]", "between -200 and 200" },
        { Level("""{"type": "pit", "z": 5, "length": 1e30}"""), "$.gimmicks[0].length", "between 0.5 and 50" },
        { Level("""{"type": "car", "z": 5, "force": 1e30}"""), "$.gimmicks[0].force", "between 0 and 20000" },
        { Level("""{"type": "gem", "z": 5, "value": 1e30}"""), "$.gimmicks[0].value", "between 0 and 1000" },
        { Level("""{"type": "gem", "z": 5, "value": 2.5}"""), "$.gimmicks[0].value", "whole amount" },
        { Level("""{"type": "gem", "z": 5, "y": 1e30}"""), "$.gimmicks[0].y", "between 0 and 20" },
        { Level(Repeat(100_000, """{"type": "gem", "z": 5}""")), "$.gimmicks", "100000 gimmicks, more than the 400" },
        { Level("", $$""", "floor": [{{Repeat(101, "[0, 1]")}}]"""), "$.floor", "101 floor pieces, more than the 100" },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void ImpossibleLevel_IsRefused_WithTheBoundItBreaks(string json, string path, string reason)
    {
        var e = Refused(json);
        // Exactly one fault may name this path; faults on other paths do not matter here.
        var fault = Assert.Single(e.Faults, f => f.JsonPath == path);
        Assert.Contains(reason, fault.Reason);
    }

    [Fact]
    public void FileWithSeveralFaults_ListsEveryOne_InFileOrder()
    {
        // Four faults: race is not a boolean, a bar takes no x, "wal" is no type, and z 150 lies
        // past the length of 100. The comma after the last gimmick is legal and adds none.
        var e = Refused("""
        {
          "length": 100, "goal": 90, "race": "yes",
          "gimmicks": [
            { "type": "bar", "z": 10, "x": 1 },
            { "type": "wal", "z": 20 },
            { "type": "gem", "z": 150 },
          ]
        }
        """);
        Assert.Equal(new[] { "$.race", "$.gimmicks[0].x", "$.gimmicks[1].type", "$.gimmicks[2].z" }, e.Faults.Select(f => f.JsonPath));
        Assert.All(e.Faults, f => Assert.Equal("content/levels/t.json", f.File));
        Assert.Equal(e.Faults[0].ToString(), e.Message);
    }

    [Fact]
    public void FaultyLength_IsReportedOnce_NotAgainForEveryGimmick()
    {
        // The length becomes a string, so there is nothing to measure z 1500 against and the five
        // bars must stay silent.
        var e = Refused(Level(Repeat(5, """{"type": "bar", "z": 1500}"""), "").Replace("\"length\": 100", "\"length\": \"long\""));
        Assert.Equal("$.length", Assert.Single(e.Faults).JsonPath);
    }

    [Fact]
    public void HopelessFile_ListsItsFirstFaults_AndCountsTheRest()
    {
        var e = Refused(Level(Repeat(120, """{"type": "bar", "z": -1}""")));
        // 120 faults give 50 listed ones and a closing entry that counts the other 70.
        Assert.Equal(51, e.Faults.Count);
        Assert.Equal("... and 70 more faults", e.Faults[^1].Reason);
    }

    [Fact]
    public void LargestLegalLevel_Reads()
    {
        // Six walls make 9600 blocks, under the 10000, and the gems fill the level up to
        // MaxGimmicks. They stand at the highest y and value allowed, one unit before the end.
        var walls = Repeat(6, """{"type": "blockWall", "z": 5, "panel": [40, 40]}""");
        var gems = Repeat(CourseLimits.MaxGimmicks - 6, """{"type": "gem", "z": 1999, "x": 5, "y": 20, "value": 1000}""");
        var course = CourseFileReader.Parse("t.json", $$"""{"length": 2000, "width": 10, "goal": 2000, "gimmicks": [{{walls}}, {{gems}}]}""", Pictures);
        Assert.Equal(CourseLimits.MaxGimmicks, course.gimmicks.Count);
    }
}
