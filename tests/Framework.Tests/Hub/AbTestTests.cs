/*
 * Exercises the hub's test groups: drawing one value per entry on the first start, saving the
 * result, publishing it as user properties and reading it back through typed getters. A group is
 * one string made of prefix, underscore and value, and its place in the list is what the getters
 * use as index. The drawing tests pass entries to a start without a stored record, while the
 * getter tests go through StartWithGroups, which stores a finished record first so that the values
 * are known. xUnit makes a new class instance for each test case, so rigs are not shared between
 * them.
 */
using System.Globalization;
using GrowDash.Engine.Core;
using Vantok.HyperCasual;
using Entry = Vantok.HyperCasual.SystemService.AbTestEntry;

namespace Vantok.Tests.Hub;

public sealed class AbTestTests : IDisposable
{
    readonly HubRig rig = new();

    public void Dispose() => rig.Dispose();

    SystemService Hub => rig.Hub;

    /// <summary>A second start over a record whose groups were drawn as <paramref name="values"/>.</summary>
    void StartWithGroups(params string[] values)
    {
        // Values go into the JSON unescaped, so they must not contain quotes or backslashes.
        var list = string.Join(",", values.Select(v => "\"" + v + "\""));
        // The assigned flag makes the hub keep these values instead of drawing, which works only
        // if the record is stored before the start.
        rig.Store("{\"testGroupAssigned\":true,\"testGroupValues\":[" + list + "],\"urpDpi\":250,\"msaa\":1}");
        rig.Start();
    }

    [Fact]
    public void FirstStart_DrawsEachEntry_PadsGaps_AndPublishesEveryIndex()
    {
        // Index 1 has no entry, so an empty string fills it and two entries give three values.
        // Only the first entry has a choice, which is why slot 0 is checked against both
        // candidates and the rest exactly.
        rig.Start([new Entry(0, "speed", ["slow", "fast"]), new Entry(2, "color", ["red"])]);
        rig.WaitForAnalytics();

        var values = rig.Data.testGroupValues!;
        Assert.Equal(3, values.Count);
        Assert.Contains(values[0], new[] { "speed_slow", "speed_fast" });
        Assert.Equal(["", "color_red"], values.Skip(1));
        Assert.Contains("\"testGroupValues\":[\"" + values[0] + "\",\"\",\"color_red\"]", rig.StoredText);
        Assert.Equal([new("test_group_0", values[0]), new("test_group_1", ""), new("test_group_2", "color_red")], rig.Analytics.UserProperties);
    }

    [Fact]
    public void BothValuesOfATest_CanBeDrawn()
    {
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 64 && seen.Count < 2; seed++)
        {
            rig.Restart();
            // Restart leaves the stored record on disk. Without this deletion the next start would
            // find the groups assigned, draw nothing and repeat the first value for all 64 seeds.
            GrowDash.Engine.Content.PlayerPrefs.DeleteAll();
            GrowDash.Engine.Core.Random.InitState(seed);
            rig.Start([Entry.CreateBool(0, "ads")]);
            seen.Add(Hub.GetTestGroupRawValue(0)!);
        }

        Assert.Equal(["ads_off", "ads_on"], seen.Order());
    }

    [Fact]
    public void SecondStart_PublishesTheSameValuesAgain_WithoutDrawingOrCallingBack()
    {
        rig.Start([new Entry(0, "speed", ["slow", "fast"])]);
        var drawn = Hub.GetTestGroupRawValue(0);
        rig.Restart();
        var callbacks = 0;

        // The color entry is unknown to the stored record. Since assigned groups are not drawn
        // again, it gets no value, no user property and no callback, and its getter falls back to
        // the default.
        rig.Start([new Entry(0, "speed", ["slow", "fast"]), new Entry(1, "color", ["red"])], () => callbacks++);
        rig.WaitForAnalytics();

        Assert.Equal(0, callbacks);
        Assert.Equal([new("test_group_0", drawn)], rig.Analytics.UserProperties);
        Assert.Equal("default", Hub.GetTestGroupStringValue(new Entry(1, "color", ["red"]), "default"));
    }

    [Fact]
    public void NoEntries_MarkTheGroupsAssigned_AndPublishNothing()
    {
        rig.Start();
        rig.WaitForAnalytics();

        Assert.True(rig.Data.testGroupAssigned);
        Assert.Null(rig.Data.testGroupValues);
        // The list is null in memory but is stored as an empty array, so the two forms have to be
        // checked separately.
        Assert.Contains("\"testGroupValues\":[],", rig.StoredText);
        Assert.Empty(rig.Analytics.UserProperties);
        Assert.Null(Hub.GetTestGroupRawValue(0));
    }

    [Fact]
    public void EntryWithoutValues_IsLoggedAndSkipped_WithoutPadding()
    {
        // The entry at index 3 is dropped before it can pad the list. Only index 1 then pads,
        // giving two slots rather than four.
        rig.Start([new Entry(3, "empty", []), new Entry(1, "color", ["red"])]);

        Assert.Equal("SystemService.InitializeAbTest(): Entry has no value. index=3 prefix=empty", Assert.Single(rig.Lines(LogType.Error)));
        Assert.Equal(["", "color_red"], rig.Data.testGroupValues!);
    }

    [Fact]
    public void EntryWhoseIndexIsTaken_AppendsAtTheEnd_WhereItsGettersFindNothing()
    {
        // Handling index 1 first pads slot 0 with an empty string. When index 0 follows, its slot
        // already exists, so color_red is added as the third value, and a lookup at 0 sees the
        // empty string, not the color prefix.
        rig.Start([new Entry(1, "speed", ["slow"]), new Entry(0, "color", ["red"])]);

        Assert.Equal(["", "speed_slow", "color_red"], rig.Data.testGroupValues!);
        Assert.Equal("none", Hub.GetTestGroupStringValue(0, "color", "none"));
    }

    /// <summary>
    /// Against the list speed_slow, empty, color_red the rows are a match, an empty slot, an index
    /// past the end, a prefix that slot 0 does not carry, and a match at slot 0.
    /// </summary>
    [Theory]
    [InlineData(2, "color", "red")]
    [InlineData(1, "color", "default")]
    [InlineData(5, "color", "default")]
    [InlineData(0, "colo", "default")]
    [InlineData(0, "speed", "slow")]
    public void StringGetter_GivesTheValueUnderItsPrefix_ElseTheDefault(int index, string prefix, string expected)
    {
        StartWithGroups("speed_slow", "", "color_red");

        Assert.Equal(expected, Hub.GetTestGroupStringValue(index, prefix, "default"));
    }

    /// <summary>
    /// Rows with the same text and opposite defaults show whether the text or the default decided:
    /// flag_off gives false for both, while flag_yes follows the default.
    /// </summary>
    [Theory]
    [InlineData("flag_off", true, false)]
    [InlineData("flag_off", false, false)]
    [InlineData("flag_ON", false, true)]
    [InlineData("flag_On", false, true)]
    [InlineData("flag_yes", true, true)]
    [InlineData("flag_yes", false, false)]
    [InlineData("flag_", true, true)]
    public void BoolGetter_ReadsOnAndOffInAnyCase_ElseTheDefault(string stored, bool defaultValue, bool expected)
    {
        StartWithGroups(stored);

        Assert.Equal(expected, Hub.GetTestGroupBoolValue(Entry.CreateBool(0, "flag"), defaultValue));
    }

    /// <summary>
    /// The rig sets the invariant culture, so the point is the decimal separator. For 12.5 the int
    /// getter gives its default of -1 instead of cutting to 12, and spaces around -7 are accepted
    /// by both getters.
    /// </summary>
    [Theory]
    [InlineData("n_12", 12, 12f)]
    [InlineData("n_ -7 ", -7, -7f)]
    [InlineData("n_12.5", -1, 12.5f)]
    [InlineData("n_x", -1, -1f)]
    public void NumberGetters_ParseInTheCurrentCulture_ElseTheDefault(string stored, int expectedInt, float expectedFloat)
    {
        StartWithGroups(stored);

        Assert.Equal(expectedInt, Hub.GetTestGroupIntValue(0, "n", -1));
        Assert.Equal(expectedFloat, Hub.GetTestGroupFloatValue(0, "n", -1f));
    }

    [Fact]
    public void FloatGetter_UsesTheCurrentCulturesDecimalSeparator()
    {
        StartWithGroups("n_12,5");
        // The culture changes after the start, so this passes only if the text is parsed when the
        // getter is called. The rig restores the previous culture when disposed.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");

        Assert.Equal(12.5f, Hub.GetTestGroupFloatValue(0, "n", -1f));
    }

    [Fact]
    public void EntryGetters_WithoutAnEntry_GiveTheDefault()
    {
        StartWithGroups("a_1");

        Assert.Equal("d", Hub.GetTestGroupStringValue(null, "d"));
        Assert.True(Hub.GetTestGroupBoolValue(null, true));
        Assert.Equal(7, Hub.GetTestGroupIntValue(null, 7));
        Assert.Equal(7.5f, Hub.GetTestGroupFloatValue(null, 7.5f));
    }
}
