/*
 * Covers the remote-config side of FirebaseWrapper: loading a JSON cache, typed getters, readiness
 * flags, and saving or deleting the file. The cache is read in the constructor, so Loaded writes
 * the file before it creates the wrapper. Values are stored as text and converted by each getter
 * when asked. SaveCache hands its work to host.Writer, so those tests wait until PendingCount is 0
 * before they look at the file or the log, while a deletion is visible as soon as DeleteCache
 * returns.
 */
using GrowDash.Engine.Core;

namespace Vantok.Tests.Analytics;

public sealed class FirebaseWrapperRemoteConfigTests : IDisposable
{
    /// <summary>
    /// Several entries are edge cases: "yes" is not a boolean word, "wide" does not fit 32 bits,
    /// "Key" exists only with a capital, and "unknown" is a property that loading must ignore. The
    /// backslashes are JSON escapes, so "text" loads with plain quotes.
    /// </summary>
    const string Cache = """
        {
          "overrideEnabled": true,
          "items": [
            { "key": "flag_upper", "stringValue": "TRUE" },
            { "key": "flag_off", "stringValue": "False" },
            { "key": "flag_yes", "stringValue": "yes" },
            { "key": "count", "stringValue": "42" },
            { "key": "negative", "stringValue": "-7" },
            { "key": "wide", "stringValue": "4294967297" },
            { "key": "ratio", "stringValue": "1.5" },
            { "key": "word", "stringValue": "abc" },
            { "key": "Key", "stringValue": "upper" },
            { "key": "text", "stringValue": "it's \"quoted\"" }
          ],
          "unknown": 1
        }
        """;

    readonly AnalyticsHost host = new();

    public void Dispose() => host.Dispose();

    FirebaseWrapper Loaded(string json = Cache)
    {
        host.WriteCache(json);
        return host.CreateWrapper();
    }

    [Fact]
    public void NoCacheFile_WarnsWithTheReason_AndEveryGetterGivesItsDefault()
    {
        var wrapper = host.CreateWrapper();

        Assert.Contains(host.Messages(LogType.Warning), m => m.Contains(FirebaseWrapper.CacheFileName));
        Assert.Empty(host.Messages(LogType.Exception));
        // Without a cache the state stays open, because Initialize may still settle it.
        Assert.True(wrapper.RemoteConfigInitializing);
        Assert.False(wrapper.RemoteConfigReady);
        Assert.True(wrapper.GetConfigBool("flag_upper", true));
        Assert.Equal(5, wrapper.GetConfigInt("count", 5));
        Assert.Equal(2.5f, wrapper.GetConfigFloat("ratio", 2.5f));
        Assert.Equal("d", wrapper.GetConfigString("text", "d"));
        // This form reports absence through its result, so a caller can tell a missing key from a
        // stored 0.
        Assert.False(wrapper.GetConfig("count", out int value));
        Assert.Equal(0, value);
    }

    [Fact]
    public void MissingFolder_IsAWarningToo()
    {
        // .NET reports a missing folder with a different exception type than a missing file, so
        // this case is checked separately from the one above.
        host.CreateWrapper(Path.Combine(host.DataFolder, "no-such-folder", "cache.json"));

        Assert.Single(host.Messages(LogType.Warning));
        Assert.Empty(host.Messages(LogType.Exception));
    }

    [Fact]
    public void LoadedCache_MakesRemoteConfigReadyAtConstruction()
    {
        var wrapper = Loaded();

        Assert.True(wrapper.RemoteConfigReady);
        Assert.False(wrapper.RemoteConfigInitializing);
        // The cache settles remote config only; analytics still waits for Initialize.
        Assert.True(wrapper.AnalyticsInitializing);
    }

    /// <summary>
    /// "flag_yes" runs with both defaults to show that the default itself comes back and not a
    /// fixed value. "FLAG_UPPER" misses because keys are case-sensitive, although values are not.
    /// </summary>
    [Theory]
    [InlineData("flag_upper", false, true)]
    [InlineData("flag_off", true, false)]
    [InlineData("flag_yes", true, true)]
    [InlineData("flag_yes", false, false)]
    [InlineData("count", true, true)]
    [InlineData("FLAG_UPPER", false, false)]
    public void GetConfigBool_ReadsTrueAndFalseInAnyCase_ElseTheDefault(string key, bool defaultValue, bool expected)
    {
        Assert.Equal(expected, Loaded().GetConfigBool(key, defaultValue));
    }

    /// <summary>
    /// "wide" is 2^32 + 1, so the int getter keeps the low 32 bits, which are 1. "ratio" is no
    /// whole number and gives 0 as an int. Only the absent key gives the default 99; a key whose
    /// text can't be read gives 0.
    /// </summary>
    [Theory]
    [InlineData("count", 42, 42f)]
    [InlineData("negative", -7, -7f)]
    [InlineData("wide", 1, 4294967297f)]
    [InlineData("ratio", 0, 1.5f)]
    [InlineData("word", 0, 0f)]
    [InlineData("text", 0, 0f)]
    [InlineData("missing", 99, 99f)]
    public void NumberGetters_ReadEnUs_AndUnreadableTextGivesZeroNotTheDefault(string key, int expectedInt, float expectedFloat)
    {
        var wrapper = Loaded();

        Assert.Equal(expectedInt, wrapper.GetConfigInt(key, 99));
        Assert.Equal(expectedFloat, wrapper.GetConfigFloat(key, 99f));
    }

    [Fact]
    public void NumberGetters_IgnoreTheDeviceCulture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        // German uses the dot as a group separator, so parsing "1.5" with the thread's culture
        // would give 15.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(1.5f, Loaded().GetConfigFloat("ratio", 0f));
        }
        finally
        {
            // The thread may run other tests afterwards, so its culture is put back even when the
            // assertion fails.
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Keys_AreCaseSensitive_AndTextComesBackUnchanged()
    {
        var wrapper = Loaded();

        Assert.Equal("upper", wrapper.GetConfigString("Key", "d"));
        Assert.Equal("d", wrapper.GetConfigString("key", "d"));
        Assert.Equal("it's \"quoted\"", wrapper.GetConfigString("text", null));
    }

    [Fact]
    public void EmptyJsonObject_LoadsNoValues_ButCountsAsLoaded()
    {
        // An object without items is a valid cache with no entries: the flags say loaded, getters
        // fall back to defaults, and the dump is its header alone.
        var wrapper = Loaded("{}");

        Assert.True(wrapper.RemoteConfigReady);
        Assert.False(wrapper.RemoteConfigInitializing);
        Assert.Equal("d", wrapper.GetConfigString("count", "d"));
        Assert.Contains("[Fireabse.RemoteConfig]\n", host.Messages(LogType.Log));
    }

    /// <summary>
    /// The rows are JSON that breaks off, a root that is not an object, and items of the wrong
    /// type. Each must be logged once, with the path in the message.
    /// </summary>
    [Theory]
    [InlineData("{ \"items\": [ { \"key\": \"a\", ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"items\": 5 }")]
    public void CorruptCache_IsLoggedAsExceptionNamingTheFile_AndLeftInPlace(string json)
    {
        var wrapper = Loaded(json);

        var error = Assert.Single(host.Messages(LogType.Exception));
        Assert.Contains(host.CachePath, error);
        Assert.False(wrapper.RemoteConfigReady);
        Assert.True(wrapper.RemoteConfigInitializing);
        // A failed load must not delete or rewrite the file.
        Assert.Equal(json, File.ReadAllText(host.CachePath));
    }

    [Fact]
    public void NullJson_CountsAsNotLoaded()
    {
        // The text null is valid JSON but yields no object, so nothing is logged as an exception
        // and, unlike "{}", it does not count as loaded.
        var wrapper = Loaded("null");

        Assert.False(wrapper.RemoteConfigReady);
        Assert.Empty(host.Messages(LogType.Exception));
    }

    [Fact]
    public void Dump_LogsValuesUpTo32CharactersWhole_AndCutsLongerOnes()
    {
        // The 32nd character is "b" and the 33rd is "c". The cut value must end in "b..." and so
        // equals v32 plus the dots, which catches a limit that is off by one.
        var v32 = new string('a', 31) + "b";
        var v33 = v32 + "c";
        Loaded($$"""{ "items": [ { "key": "k32", "stringValue": "{{v32}}" }, { "key": "k33", "stringValue": "{{v33}}" } ] }""");

        Assert.Contains($"[Fireabse.RemoteConfig]\n\tk32 = {v32}\n\tk33 = {v32}...\n", host.Messages(LogType.Log));
    }

    public static TheoryData<string> ReadinessStarts => ["china", "check throws"];

    [Theory]
    [MemberData(nameof(ReadinessStarts))]
    public void WithoutCache_RemoteConfigBecomesReady_OnlyWhenTheStartIsSkippedOrFails(string why)
    {
        if (why == "check throws")
            host.Service.ThrowOnCheckStart = new InvalidOperationException("no analytics here");
        var wrapper = host.CreateWrapper();

        wrapper.Initialize(false, isInChina: why == "china");

        // No values will arrive after a skipped or failed start, so remote config counts as ready
        // and the getters serve their defaults.
        Assert.True(wrapper.RemoteConfigReady);
        Assert.False(wrapper.RemoteConfigInitializing);
    }

    [Fact]
    public void WithoutCache_AvailableAnalytics_EndsInitialisingButIsNotReady()
    {
        var wrapper = host.StartedWrapper();

        // Both flags are false here, so they are not opposites: code that waits for remote config
        // must not take the end of initialising as ready.
        Assert.False(wrapper.RemoteConfigInitializing);
        Assert.False(wrapper.RemoteConfigReady);
    }

    [Fact]
    public void CachePath_IsTheDataFolderFile_UnlessOneIsGiven()
    {
        // Null and an empty path both select the default file; any other path is kept as given,
        // even if nothing exists there.
        Assert.Equal(host.CachePath, host.CreateWrapper(null).RemoteConfigCachePath);
        Assert.Equal(host.CachePath, host.CreateWrapper("").RemoteConfigCachePath);
        Assert.Equal("/elsewhere/c.json", host.CreateWrapper("/elsewhere/c.json").RemoteConfigCachePath);
    }

    [Fact]
    public void SaveCache_WritesThePrettyFormInTheStoresOrder_AndLoadsBack()
    {
        // The keys are deliberately not in alphabetical order, so a save that sorted them would
        // fail the comparison.
        var wrapper = Loaded("""{"items":[{"key":"b","stringValue":"2"},{"key":"a","stringValue":"say \"hi\""}]}""");

        wrapper.SaveCache();
        host.WaitFor(() => host.Writer.PendingCount == 0, "the cache write");

        // overrideEnabled is missing from the input and is written out as false.
        Assert.Equal(
            """
            {
                "overrideEnabled": false,
                "items": [
                    {
                        "key": "b",
                        "stringValue": "2"
                    },
                    {
                        "key": "a",
                        "stringValue": "say \"hi\""
                    }
                ]
            }
            """, File.ReadAllText(host.CachePath));
        // A new wrapper reads the saved file, which shows that the escaped quotes survive the
        // round trip.
        Assert.Equal("say \"hi\"", host.CreateWrapper().GetConfigString("a", null));
    }

    [Fact]
    public void SaveCache_Failure_IsLoggedAndTheValuesStay()
    {
        var path = Path.Combine(host.DataFolder, "cache.json");
        File.WriteAllText(path, Cache);
        var wrapper = host.CreateWrapper(path);
        // The folder goes after the values are loaded, so the write has nowhere to go and fails
        // while the values are already in memory.
        Directory.Delete(host.DataFolder, recursive: true);

        wrapper.SaveCache();
        host.WaitFor(() => host.Writer.PendingCount == 0, "the cache write");

        Assert.Single(host.Messages(LogType.Exception));
        Assert.Equal(42, wrapper.GetConfigInt("count", 0));
    }

    [Fact]
    public void DeleteCache_RemovesTheFile_AndKeepsTheLoadedValues()
    {
        var wrapper = Loaded();

        // Only the file goes; the loaded values live in the wrapper and still answer afterwards.
        wrapper.DeleteCache();

        Assert.False(File.Exists(host.CachePath));
        Assert.Equal(42, wrapper.GetConfigInt("count", 0));
        Assert.Empty(host.Messages(LogType.Exception));
    }

    [Fact]
    public void DeleteCacheDefaultPath_RemovesTheDataFolderFile()
    {
        var other = Path.Combine(host.DataFolder, "other.json");
        File.WriteAllText(other, "{}");
        host.WriteCache("{}");
        host.CreateWrapper(other);

        // The static call knows no wrapper, so it removes the data folder's file and leaves the
        // custom path alone.
        FirebaseWrapper.DeleteCacheDefaultPath();

        Assert.False(File.Exists(host.CachePath));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void DeleteCache_Failure_IsLoggedAndDropped()
    {
        // File.Delete ignores a missing file but throws for a missing folder, so the path needs
        // the absent "gone" folder to force a failure. Construction logs only a warning for it,
        // which leaves one exception from the deletion.
        var wrapper = host.CreateWrapper(Path.Combine(host.DataFolder, "gone", "cache.json"));

        wrapper.DeleteCache();

        Assert.Single(host.Messages(LogType.Exception));
    }
}
