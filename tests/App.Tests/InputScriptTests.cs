/*
 * Checks the input script, a list of JSON lines that stands in for a player's input.
 * InputScript.Parse turns the lines into typed actions, or throws with the script's name, the line
 * number and the reason. ApplyFrame(n) then hands over the actions of frame n, and the following
 * RunFrames(1) makes them visible through Input, so the order is parse, apply, run, read.
 */
using GrowDash.Engine.Hosting;

namespace GrowDash.App.Tests;

public class InputScriptTests
{
    [Fact]
    public void Parse_ReadsEveryKindOfAction_InFileOrder()
    {
        // The lines also cover what the parser tolerates: an empty line yields no action, the
        // fields may come in any order, and key names match in any case ("escape" gives
        // KeyCode.Escape).
        var script = InputScript.Parse(
        [
            """{"frame": 10, "slider": 6.5}""",
            "",
            """{"frame": 12, "pointer": "down", "x": 270, "y": 800}""",
            """{"y": 790.5, "x": 280, "pointer": "move", "frame": 13}""",
            """{"frame": 14, "pointer": "up", "x": 280, "y": 790}""",
            """{"frame": 20, "key": "escape", "state": "down"}""",
            """{"frame": 21, "key": "LeftArrow", "state": "up"}""",
        ], "script.jsonl");

        // The type argument gives the collection expression its element type. The expected actions
        // are new objects, so they match by value and not by reference.
        Assert.Equal<InputScript.Action>(
        [
            new InputScript.SliderAction(10, 6.5f),
            new InputScript.PointerAction(12, "down", 270, 800),
            new InputScript.PointerAction(13, "move", 280, 790.5f),
            new InputScript.PointerAction(14, "up", 280, 790),
            new InputScript.KeyAction(20, KeyCode.Escape, true),
            new InputScript.KeyAction(21, KeyCode.LeftArrow, false),
        ], script.actions);
    }

    /// <summary>
    /// Each reason is only a part of the message. Some rows are valid JSON but do not fit their
    /// field: 1e30 is whole yet too large for an integer, and 1e300 is too large for a float. The
    /// key "27" must be refused although Enum.Parse would accept numeric text.
    /// </summary>
    [Theory]
    [InlineData("""{"frame": 1, "slider": 2""", "not JSON")]
    [InlineData("""[1, 2]""", "JSON object")]
    [InlineData("""{"slider": 2}""", "\"frame\"")]
    [InlineData("""{"frame": 0, "slider": 2}""", "\"frame\"")]
    [InlineData("""{"frame": 1.5, "slider": 2}""", "\"frame\"")]
    [InlineData("""{"frame": "10", "slider": 5}""", "\"frame\" must be a whole number of at least 1, not \"10\"")]
    [InlineData("""{"frame": true, "slider": 5}""", "not true")]
    [InlineData("""{"frame": null, "slider": 5}""", "not null")]
    [InlineData("""{"frame": [10], "slider": 5}""", "not [10]")]
    [InlineData("""{"frame": {"n": 1}, "slider": 5}""", "\"frame\"")]
    [InlineData("""{"frame": 1e30, "slider": 5}""", "\"frame\"")]
    [InlineData("""{"frame": 1, "slider": 1e300}""", "\"slider\" must be a number")]
    [InlineData("""{"frame": 1, "slider": null}""", "\"slider\" must be a number")]
    [InlineData("""{"frame": 1, "pointer": ["down"], "x": 1, "y": 2}""", "\"pointer\" must be a string")]
    [InlineData("""{"frame": 1, "key": 27, "state": "down"}""", "\"key\" must be a string")]
    [InlineData("""{"frame": 1, "key": "A", "state": false}""", "\"state\" must be a string")]
    [InlineData("\"frame\"", "JSON object")]
    [InlineData("""{"frame": 1}""", "no action")]
    [InlineData("""{"frame": 1, "slider": 2, "key": "A", "state": "down"}""", "one action per line")]
    [InlineData("""{"frame": 1, "slider": "big"}""", "\"slider\" must be a number")]
    [InlineData("""{"frame": 1, "pointer": "press", "x": 1, "y": 2}""", "\"pointer\" must be")]
    [InlineData("""{"frame": 1, "pointer": "down", "x": 1}""", "missing \"y\"")]
    [InlineData("""{"frame": 1, "key": "Hyper", "state": "down"}""", "unknown key \"Hyper\"")]
    [InlineData("""{"frame": 1, "key": "27", "state": "down"}""", "unknown key")]
    [InlineData("""{"frame": 1, "key": "A"}""", "\"state\"")]
    [InlineData("""{"frame": 1, "key": "A", "state": "held"}""", "\"state\"")]
    [InlineData("""{"frame": 1, "slider": 2, "x": 3}""", "\"x\" does not belong")]
    [InlineData("""{"frame": 1, "slider": 2, "speed": 3}""", "unknown field \"speed\"")]
    public void Parse_StopsAtAMalformedLine_WithItsNumberAndTheReason(string line, string reason)
    {
        var error = Assert.Throws<InputScriptException>(() =>
            InputScript.Parse(["""{"frame": 1, "slider": 1}""", "", line, """{"frame": 9, "slider": 1}"""], "bad.jsonl"));

        Assert.Contains("bad.jsonl line 3: ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void ApplyFrame_FeedsThatFramesActions_ToTheNextFrameOfTheHost()
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var script = InputScript.Parse(
        [
            """{"frame": 2, "key": "Space", "state": "down"}""",
            """{"frame": 2, "slider": 4}""",
            """{"frame": 3, "pointer": "down", "x": 10, "y": 20}""",
        ], "s");

        // The script has nothing for frame 1, so the two checks show that actions of frame 2 are
        // not applied early.
        script.ApplyFrame(1);
        host.RunFrames(1);
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.False(Input.HasValue(RunStarter.SliderInput));

        script.ApplyFrame(2);
        host.RunFrames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        // Comparing floats exactly is fine here, because 4 has an exact float representation.
        Assert.True(Input.TryTakeValue(RunStarter.SliderInput, out var slider) && slider == 4f);

        script.ApplyFrame(3);
        host.RunFrames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        // The position comes back with the numbers of the script, neither scaled nor flipped.
        Assert.Equal(new System.Numerics.Vector2(10, 20), Input.mousePosition);
    }
}
