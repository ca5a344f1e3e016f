/*
 * Tests the saved preferences at two levels: the static PlayerPrefs with its one open store, and
 * PrefsStore objects used directly on the same file. Each test gets its own temporary folder, and
 * most go through set, save, Reopen and read, so that values come from disk and not from memory.
 * The rest cover what happens around the file: a crash in the middle of a save, two writers at
 * once, unreadable content, values of the wrong type and a folder that cannot be made. The log
 * recorder shows which warnings and errors the store raised.
 */
using System.Text.Json;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.TestSupport;

namespace GrowDash.Engine.Tests.Content;

public sealed class PlayerPrefsTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogRecorder log = new();

    string PrefsPath => folder.File("prefs.json");

    public PlayerPrefsTests() => PlayerPrefs.OpenStore(PrefsPath);

    /// <summary>
    /// Closing the store writes unsaved changes, so it has to come before the folder is deleted. It
    /// also leaves the static PlayerPrefs without this test's store.
    /// </summary>
    public void Dispose()
    {
        PlayerPrefs.CloseStore();
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Closing saves pending changes and drops the values in memory, so reads after this show what
    /// the file holds.
    /// </summary>
    static void Reopen(string path)
    {
        PlayerPrefs.CloseStore();
        PlayerPrefs.OpenStore(path);
    }

    [Fact]
    public void Values_ComeBackWithTheirTypes_AfterSaveAndReopen()
    {
        PlayerPrefs.SetInt("levelIndex", 12);
        PlayerPrefs.SetFloat("volume", 1f);
        PlayerPrefs.SetFloat("ratio", 0.1f);
        PlayerPrefs.SetString("Vantok.HyperCasual.SystemService.SaveData", "{\"msaa\":1,\"name\":\"ラン\"}");
        // A null string is stored as an empty one. The key exists, so the read below gives "" and
        // not the default.
        PlayerPrefs.SetString("empty", null);
        PlayerPrefs.Save();

        Reopen(PrefsPath);

        Assert.Equal(12, PlayerPrefs.GetInt("levelIndex"));
        Assert.Equal(1f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("ratio"));
        Assert.Equal("{\"msaa\":1,\"name\":\"ラン\"}", PlayerPrefs.GetString("Vantok.HyperCasual.SystemService.SaveData"));
        Assert.Equal("", PlayerPrefs.GetString("empty", "default"));
        // A float stays a float: reading it as an int gives the default, as in Unity.
        Assert.Equal(-1, PlayerPrefs.GetInt("volume", -1));
        // The rule holds the other way too: the int 12 is converted neither to a float nor to a
        // string, and both reads give their defaults.
        Assert.Equal(7f, PlayerPrefs.GetFloat("levelIndex", 7f));
        Assert.Equal("none", PlayerPrefs.GetString("levelIndex", "none"));
    }

    [Fact]
    public void File_IsOneObjectWhoseJsonFormKeepsTheValueType()
    {
        PlayerPrefs.SetInt("i", 3);
        PlayerPrefs.SetFloat("f", 3f);
        PlayerPrefs.SetString("s", "3");
        PlayerPrefs.Save();

        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var root = document.RootElement;
        // The JSON form is the only type marker: 3 is an int, 3.0 a float and "3" a string.
        // Writing 3f without its fraction would bring it back as an int.
        Assert.Equal("3", root.GetProperty("i").GetRawText());
        Assert.Equal("3.0", root.GetProperty("f").GetRawText());
        Assert.Equal("\"3\"", root.GetProperty("s").GetRawText());
    }

    /// <summary>
    /// NaN and the infinities have no JSON number form, so they need another spelling in the file.
    /// 16777217 is 2^24 + 1, which a float cannot hold, so the value stored is already 16777216.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(-1e-30f)]
    [InlineData(16777217f)]
    public void Floats_ComeBackExactly_ForEdgeValues(float value)
    {
        PlayerPrefs.SetFloat("f", value);
        PlayerPrefs.Save();

        Reopen(PrefsPath);

        // The default 123 differs from the tested values, so a lost key cannot pass as a match.
        Assert.Equal(value, PlayerPrefs.GetFloat("f", 123f));
    }

    [Fact]
    public void Deletions_ArePersisted_AndDefaultsReturnedForMissingKeys()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.Save();
        // The first save put "a" on disk, so this checks that a later save removes the key from
        // the file and not only from memory.
        PlayerPrefs.DeleteKey("a");
        PlayerPrefs.Save();
        Reopen(PrefsPath);

        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(5, PlayerPrefs.GetInt("a", 5));
        Assert.Equal(2, PlayerPrefs.GetInt("b"));

        // No Save follows: closing the store inside Reopen must write the deletion, leaving an
        // empty object in the file.
        PlayerPrefs.DeleteAll();
        Reopen(PrefsPath);

        Assert.False(PlayerPrefs.HasKey("b"));
        Assert.Equal("{}", File.ReadAllText(PrefsPath).Trim());
    }

    [Fact]
    public void CloseStore_SavesUnsavedChanges()
    {
        PlayerPrefs.SetString("Money", "80");

        Reopen(PrefsPath);

        Assert.Equal("80", PlayerPrefs.GetString("Money"));
    }

    /// <summary>
    /// A type of its own, so that Assert.Throws cannot mistake a real error in Save for the
    /// simulated one.
    /// </summary>
    sealed class SimulatedCrash : Exception;

    [Fact]
    public void OldFile_StaysReadable_WhenTheProcessDiesBetweenWriteAndRename()
    {
        PlayerPrefs.SetInt("levelIndex", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("levelIndex", 2);
        string? temp = null;
        // The hook runs after the temporary file is written and before it replaces the real one.
        // Throwing here stops the save at that moment, as a dying process would.
        PlayerPrefs.Store.BeforeReplace = t =>
        {
            temp = t;
            throw new SimulatedCrash();
        };

        Assert.Throws<SimulatedCrash>(PlayerPrefs.Save);
        // Must be cleared before the test ends, because Dispose closes the store, which saves
        // again and would throw once more.
        PlayerPrefs.Store.BeforeReplace = null;

        Assert.True(File.Exists(temp), "the new content was written to a temporary file first");
        Assert.Contains("2", File.ReadAllText(temp!));
        // A second store reads the file as the next process would. It finds 1, the last completed
        // save, while the 2 exists only in the temporary file.
        var next = new PrefsStore(PrefsPath, _ => { }, _ => { });
        Assert.True(next.TryGet("levelIndex", out var value));
        Assert.Equal(1, value);
    }

    [Fact]
    public void TwoWritersOnOneFile_NeverShareATemporaryFile_AndAReaderNeverSeesAPartialFile()
    {
        // Two separate stores on one path stand in for two processes. Assert.Fail as the last
        // callback turns a problem reported there into a test failure.
        var writers = Enumerable.Range(0, 2).Select(_ => new PrefsStore(PrefsPath, _ => { }, Assert.Fail)).ToArray();
        var stop = false;
        var reads = 0;
        string? seen = null;
        var reader = new Thread(() =>
        {
            // Stops when the writers are done or at the first text that does not parse. That text
            // is kept for the assertion, as an exception on this thread would not reach the test.
            while (!Volatile.Read(ref stop) && seen is null)
            {
                var text = File.Exists(PrefsPath) ? File.ReadAllText(PrefsPath) : null;
                // Before the first save there is no file, which is not a partial read, so try
                // again.
                if (text is null)
                    continue;
                try
                {
                    using var document = JsonDocument.Parse(text);
                    reads++;
                }
                catch (JsonException)
                {
                    seen = text;
                }
            }
        });
        reader.Start();

        Parallel.For(0, 2, w =>
        {
            for (var i = 0; i < 150; i++)
            {
                // Each store keeps its own values, so the writers overwrite each other's file. The
                // test asks only that each save succeeds and the file stays whole, not that both
                // keys survive.
                writers[w].Set("writer" + w, i);
                Assert.True(writers[w].Save());
            }
        });
        Volatile.Write(ref stop, true);
        // Joining first makes reads and seen final before they are asserted.
        reader.Join();

        Assert.Null(seen);
        // Guards against an empty success: without one parsed read, the reader would have proved
        // nothing.
        Assert.True(reads > 0);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    /// <summary>
    /// Covers empty text, text that is not JSON, cut-off JSON, a root that is no object, and
    /// objects whose only value has an unsupported type. In each case the user's content must
    /// survive unchanged in the file set aside.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"levelIndex\": 3,")]
    [InlineData("[1, 2]")]
    [InlineData("{\"flag\": true}")]
    [InlineData("{\"list\": [1]}")]
    public void UnreadableFile_IsMovedAsideWithAWarning_AndTheStoreStartsEmpty(string content)
    {
        // The store opened by the constructor must be closed before the file is written, or its
        // later save could overwrite the test content.
        PlayerPrefs.CloseStore();
        File.WriteAllText(PrefsPath, content);

        PlayerPrefs.OpenStore(PrefsPath);

        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(log.Of(LogType.Warning));
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(aside, warning);
        Assert.False(PlayerPrefs.HasKey("levelIndex"));

        // The store stays usable after a bad file, and saving new values does not touch the copy
        // set aside.
        PlayerPrefs.SetInt("levelIndex", 4);
        PlayerPrefs.Save();
        Assert.Equal(content, File.ReadAllText(aside));
        Reopen(PrefsPath);
        Assert.Equal(4, PlayerPrefs.GetInt("levelIndex"));
    }

    /// <summary>
    /// One bad entry among good ones must not cost the player the rest: levelIndex and Money still
    /// read as 7 and 500. The last case also needs quotes in a key name to come through intact.
    /// </summary>
    [Theory]
    [InlineData("""{"levelIndex":7,"Money":500,"CURRENT_SKIN_ID":null}""", "CURRENT_SKIN_ID", "null")]
    [InlineData("""{"levelIndex":7,"Money":500,"flag":true}""", "flag", "true")]
    [InlineData("""{"levelIndex":7,"Money":500,"list":[1, 2]}""", "list", "[1, 2]")]
    [InlineData("""{"levelIndex":7,"odd \"name\"":{"float":"Big"},"Money":500}""", "odd \"name\"", "{\"float\":\"Big\"}")]
    public void OneUnreadableKey_IsSetAsideAlone_AndTheOtherKeysAreKept(string content, string key, string raw)
    {
        PlayerPrefs.CloseStore();
        File.WriteAllText(PrefsPath, content);

        PlayerPrefs.OpenStore(PrefsPath);

        Assert.Equal(7, PlayerPrefs.GetInt("levelIndex"));
        Assert.Equal(500, PlayerPrefs.GetInt("Money"));
        Assert.False(PlayerPrefs.HasKey(key));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.unreadable-*"));
        // The raw text is compared, so [1, 2] must keep even its inner space. Parsing the copy
        // also shows that it is valid JSON.
        using (var kept = JsonDocument.Parse(File.ReadAllText(aside)))
            Assert.Equal(raw, Assert.Single(kept.RootElement.EnumerateObject(), p => p.Name == key).Value.GetRawText());
        var warning = Assert.Single(log.Of(LogType.Warning));
        Assert.Contains($"'{key}'", warning);
        Assert.Contains(aside, warning);

        // The next save leaves the odd key out; the copy aside stays as it was.
        PlayerPrefs.CloseStore();
        Assert.DoesNotContain(JsonSerializer.Serialize(key), File.ReadAllText(PrefsPath));
        Reopen(PrefsPath);
        Assert.Equal(500, PlayerPrefs.GetInt("Money"));
        // Still one copy after reopening: the saved file no longer holds the odd key, so nothing
        // is set aside a second time.
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.unreadable-*"));
    }

    /// <summary>
    /// Here the file is readable and only the value does not suit the read. 3000000000 is above the
    /// int maximum of 2147483647, and -5 is a valid int but below the minimum of 0 that the caller
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("""{"levelIndex":"abc"}""", "the string \"abc\", not an int")]
    [InlineData("""{"levelIndex":1e30}""", "the float 1E+30, not an int")]
    [InlineData("""{"levelIndex":3000000000}""", "not an int")]
    [InlineData("""{"levelIndex":-5}""", "holds -5, outside 0..2147483647")]
    public void OddValue_ReadsAsTheDefault_WithOneWarningNamingTheKey(string content, string reason)
    {
        PlayerPrefs.CloseStore();
        File.WriteAllText(PrefsPath, content);
        PlayerPrefs.OpenStore(PrefsPath);

        Assert.Equal(0, PlayerPrefs.GetInt("levelIndex", 0, 0, int.MaxValue));
        // The repeated read gives the default again but must not warn again, as the single warning
        // below shows.
        Assert.Equal(0, PlayerPrefs.GetInt("levelIndex", 0, 0, int.MaxValue));

        var warning = Assert.Single(log.Of(LogType.Warning));
        Assert.Contains("'levelIndex'", warning);
        Assert.Contains(reason, warning);
        Assert.Contains("read as the default 0", warning);
        // The entry is valid for the store, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.unreadable-*"));
    }

    [Fact]
    public void Save_LogsAnErrorAndKeepsTheValues_WhenTheFolderCannotBeMade()
    {
        File.WriteAllText(folder.File("blocker"), "a file where a folder should be");
        // The path runs through an ordinary file, so its folder cannot be created and the save has
        // to fail.
        var path = Path.Combine(folder.File("blocker"), "prefs.json");
        Reopen(path);
        PlayerPrefs.SetInt("levelIndex", 9);

        // Failure is logged, not thrown, so the game carries on with the values it holds in
        // memory.
        PlayerPrefs.Save();

        Assert.Contains(log.Of(LogType.Error), e => e.Contains(path));
        Assert.Equal(9, PlayerPrefs.GetInt("levelIndex"));
    }
}
