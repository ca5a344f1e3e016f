/*
 * Tests the trace file, which holds one JSON object per line for log entries, explicit Write calls
 * and PlayerPrefs changes. TraceLog is static: the constructor opens it on a file in a temporary
 * folder, the test causes some records, and Records flushes and parses them while the file is
 * still open. Dispose closes the trace before the folder goes away.
 */
using System.Text.Json;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.TestSupport;

namespace GrowDash.Engine.Tests.Content;

public sealed class TraceLogTests : IDisposable
{
    readonly TempFolder folder = new();

    string TracePath => folder.File("trace.jsonl");

    public TraceLogTests() => TraceLog.Open(TracePath);

    public void Dispose()
    {
        // The Close test has already closed the trace by now, so a second Close must do no harm.
        TraceLog.Close();
        folder.Dispose();
    }

    List<JsonElement> Records()
    {
        // Records may still be buffered; without the flush the file could lack the latest ones.
        TraceLog.Flush();
        // The trace still holds the file open for writing, so the reader has to allow sharing for
        // both reading and writing.
        using var reader = new StreamReader(new FileStream(TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // The newline after the last record leaves an empty piece, which would not parse and is
        // dropped. Clone frees each element from its JsonDocument.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    [Fact]
    public void LogEntries_BecomeLogRecords_WithTheirTypeAndExactMessage()
    {
        // The line break must be escaped in the file; written raw, it would split this record into
        // two lines that Records cannot parse.
        Debug.Log("plain \"quoted\" ログ\n second line");
        Debug.LogWarning("Interstitial Load Failed: 2 t=4");
        Debug.LogError("broken");
        Debug.LogException(new InvalidOperationException("boom"));

        var records = Records();

        Assert.Equal(
            [
                ("Log", "plain \"quoted\" ログ\n second line"),
                ("Warning", "Interstitial Load Failed: 2 t=4"),
                ("Error", "broken"),
                ("Exception", "InvalidOperationException: boom"),
            ],
            records.Select(r => (r.GetProperty("type").GetString(), r.GetProperty("message").GetString())));
        Assert.All(records, r => Assert.Equal("log", r.GetProperty("kind").GetString()));
        Assert.All(records, r => Assert.Equal(JsonValueKind.Number, r.GetProperty("frame").ValueKind));
    }

    [Fact]
    public void Write_AddsFieldsAfterFrameAndKind()
    {
        // One field for each kind of value: string, integer, fraction, boolean, null, array and
        // nested dictionary. They must follow the two fixed fields in the order given here.
        TraceLog.Write("event", ("name", "vt_level_start"), ("level", 3), ("time", 1.5), ("ok", true), ("none", null),
            ("items", new[] { "a", "b" }), ("params", new Dictionary<string, object?> { ["money"] = 80L }));

        var record = Assert.Single(Records());

        Assert.Equal(["frame", "kind", "name", "level", "time", "ok", "none", "items", "params"],
            record.EnumerateObject().Select(p => p.Name));
        Assert.Equal("event", record.GetProperty("kind").GetString());
        Assert.Equal(3, record.GetProperty("level").GetInt32());
        Assert.Equal(1.5, record.GetProperty("time").GetDouble());
        Assert.True(record.GetProperty("ok").GetBoolean());
        Assert.Equal(JsonValueKind.Null, record.GetProperty("none").ValueKind);
        Assert.Equal("b", record.GetProperty("items")[1].GetString());
        Assert.Equal(80, record.GetProperty("params").GetProperty("money").GetInt64());
    }

    [Fact]
    public void Records_CarryTheFrameCount_AndKeepFlowingAcrossANewHost()
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        // The trace was opened before this host existed, so the 3 shows that the frame is looked
        // up when a record is written, not when the file is opened.
        host.RunFrames(3);

        Debug.Log("after three frames");
        TraceLog.Write("level", ("index", 1));

        Assert.Equal([(3, "log"), (3, "level")],
            Records().Select(r => (r.GetProperty("frame").GetInt32(), r.GetProperty("kind").GetString())));
    }

    /// <summary>
    /// Every record already starts with these two fields, so a caller's field of the same name
    /// would appear twice in one object.
    /// </summary>
    [Theory]
    [InlineData("frame")]
    [InlineData("kind")]
    public void Write_Refuses_ReservedFieldNames(string name)
    {
        Assert.Throws<ArgumentException>(() => TraceLog.Write("event", (name, 1)));
    }

    [Fact]
    public void PrefsChanges_AreTraced()
    {
        PlayerPrefs.OpenStore(folder.File("prefs.json"));
        PlayerPrefs.SetInt("levelIndex", 2);
        PlayerPrefs.SetString("Money", "80");
        PlayerPrefs.DeleteKey("Money");
        PlayerPrefs.Save();
        PlayerPrefs.CloseStore();

        var records = Records().Where(r => r.GetProperty("kind").GetString() == "prefs").ToList();

        // The list is exact: opening and closing the store add no "prefs" records of their own.
        Assert.Equal(["SetInt", "SetString", "DeleteKey", "Save"], records.Select(r => r.GetProperty("op").GetString()));
        Assert.Equal(2, records[0].GetProperty("value").GetInt32());
        Assert.Equal("levelIndex", records[0].GetProperty("key").GetString());
    }

    [Fact]
    public void Close_FlushesEverything_AndLaterWritesAreDropped()
    {
        Debug.Log("kept");
        TraceLog.Close();
        Debug.Log("dropped");
        // Writing after Close must neither throw nor reach the file, whether the record comes from
        // Debug or from Write.
        TraceLog.Write("event", ("name", "dropped"));

        var text = File.ReadAllText(TracePath);

        Assert.Contains("kept", text);
        Assert.DoesNotContain("dropped", text);
        Assert.False(TraceLog.isOpen);
    }
}
