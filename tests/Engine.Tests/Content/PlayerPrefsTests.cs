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

    public void Dispose()
    {
        PlayerPrefs.CloseStore();
        log.Dispose();
        folder.Dispose();
    }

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
        Assert.Equal("3", root.GetProperty("i").GetRawText());
        Assert.Equal("3.0", root.GetProperty("f").GetRawText());
        Assert.Equal("\"3\"", root.GetProperty("s").GetRawText());
    }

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

        Assert.Equal(value, PlayerPrefs.GetFloat("f", 123f));
    }

    [Fact]
    public void Deletions_ArePersisted_AndDefaultsReturnedForMissingKeys()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.Save();
        PlayerPrefs.DeleteKey("a");
        PlayerPrefs.Save();
        Reopen(PrefsPath);

        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(5, PlayerPrefs.GetInt("a", 5));
        Assert.Equal(2, PlayerPrefs.GetInt("b"));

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

    sealed class SimulatedCrash : Exception;

    [Fact]
    public void OldFile_StaysReadable_WhenTheProcessDiesBetweenWriteAndRename()
    {
        PlayerPrefs.SetInt("levelIndex", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("levelIndex", 2);
        string? temp = null;
        PlayerPrefs.Store.BeforeReplace = t =>
        {
            temp = t;
            throw new SimulatedCrash();
        };

        Assert.Throws<SimulatedCrash>(PlayerPrefs.Save);
        PlayerPrefs.Store.BeforeReplace = null;

        Assert.True(File.Exists(temp), "the new content was written to a temporary file first");
        Assert.Contains("2", File.ReadAllText(temp!));
        var next = new PrefsStore(PrefsPath, _ => { }, _ => { });
        Assert.True(next.TryGet("levelIndex", out var value));
        Assert.Equal(1, value);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"levelIndex\": 3,")]
    [InlineData("[1, 2]")]
    [InlineData("{\"flag\": true}")]
    [InlineData("{\"list\": [1]}")]
    public void UnreadableFile_IsMovedAsideWithAWarning_AndTheStoreStartsEmpty(string content)
    {
        PlayerPrefs.CloseStore();
        File.WriteAllText(PrefsPath, content);

        PlayerPrefs.OpenStore(PrefsPath);

        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(log.Of(LogType.Warning));
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(aside, warning);
        Assert.False(PlayerPrefs.HasKey("levelIndex"));

        PlayerPrefs.SetInt("levelIndex", 4);
        PlayerPrefs.Save();
        Assert.Equal(content, File.ReadAllText(aside));
        Reopen(PrefsPath);
        Assert.Equal(4, PlayerPrefs.GetInt("levelIndex"));
    }

    [Fact]
    public void Save_LogsAnErrorAndKeepsTheValues_WhenTheFolderCannotBeMade()
    {
        File.WriteAllText(folder.File("blocker"), "a file where a folder should be");
        var path = Path.Combine(folder.File("blocker"), "prefs.json");
        Reopen(path);
        PlayerPrefs.SetInt("levelIndex", 9);

        PlayerPrefs.Save();

        Assert.Contains(log.Of(LogType.Error), e => e.Contains(path));
        Assert.Equal(9, PlayerPrefs.GetInt("levelIndex"));
    }
}
