/*
 * Follows the hub through start-up: reading or creating the saved record, repairing it, applying
 * the resolution, assigning test groups and bringing analytics up. A test puts text in place with
 * rig.Store or changes hub fields, then calls rig.Start and reads the result from rig.Data,
 * rig.StoredText and the captured log. Anything prepared must come before Start, since the record
 * is read and the steps run inside that call. Restart followed by Start plays a second run on the
 * same data folder.
 */
using System.Globalization;
using GrowDash.Engine.Core;
using Vantok.HyperCasual;

namespace Vantok.Tests.Hub;

public sealed class SystemServiceStartupTests : IDisposable
{
    readonly HubRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void FirstStart_CreatesAndSavesANewRecord_BeforeTheAssignmentCallback()
    {
        string? storedAtCallback = null;
        var callbacks = 0;

        // The text is captured inside the callback, so comparing it later proves that the record,
        // with testGroupAssigned already true, was saved before the callback ran.
        rig.Start(null, () =>
        {
            callbacks++;
            storedAtCallback = rig.StoredText;
        });

        // The hub logs the stored text right after its FirebaseManager() line. SkipWhile leaves
        // that line at index 0, so index 1 is the text, empty on a first start.
        Assert.Equal("", rig.Lines().SkipWhile(l => !l.StartsWith("FirebaseManager()", StringComparison.Ordinal)).ElementAt(1));
        Assert.True(rig.Hub.FirstAccess);
        Assert.Equal(1, callbacks);
        var expected = "{\"totalPlayTime\":0,\"vibrationEnabled\":true,\"soundEnabled\":true,\"testGroupAssigned\":true,\"reviewRequested\":false,"
            + "\"testGroupValues\":[],\"urpDpi\":250,\"msaa\":1,\"interstitialCount\":0,\"rewardedCount\":0,\"bannerCount\":0,"
            + "\"firstOpenTime\":\"12/23/2026 05:00:00\"}";
        Assert.Equal(expected, storedAtCallback);
        Assert.Equal(expected, rig.StoredText);
        // A null list is written as [], so memory and disk differ here; after a restart the same
        // field reads back as an empty list.
        Assert.Null(rig.Data.testGroupValues);
    }

    [Fact]
    public void FirstOpenTime_IsUtc_InTheCurrentCulturesGeneralForm()
    {
        // The rig set the invariant culture when it was built, so this must follow it and precede
        // Start, where the time is formatted. The rig's Dispose puts the earlier culture back.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

        rig.Start();

        Assert.Equal("23.12.2026 05:00:00", rig.Data.firstOpenTime);
    }

    [Fact]
    public void SecondStart_ReadsTheRecordBack_AndDrawsNothing()
    {
        rig.Start();
        rig.Data.totalPlayTime = 12.5;
        // Counts the interstitial and saves the record, which also carries the play time set in
        // memory just above to disk.
        rig.Hub.OnInterstitialAdEnd();
        var stored = rig.StoredText;
        rig.Restart();
        var callbacks = 0;

        // An entry is offered, yet the stored record is already marked as assigned, so no group is
        // drawn and the callback stays silent.
        rig.Start([new SystemService.AbTestEntry(0, "speed", ["slow", "fast"])], () => callbacks++);

        // Restart cleared the log, so this line was written by the second run.
        Assert.Contains(stored, rig.Lines());
        Assert.False(rig.Hub.FirstAccess);
        Assert.Equal(0, callbacks);
        Assert.Empty(rig.Data.testGroupValues!);
        Assert.Equal(12.5, rig.Data.totalPlayTime);
        Assert.Equal(1, rig.Data.interstitialCount);
        Assert.Equal("12/23/2026 05:00:00", rig.Data.firstOpenTime);
        Assert.Equal(stored, rig.StoredText);
    }

    /// <summary>
    /// The rows are a cut-off object, plain text, an array instead of an object, and a value of the
    /// wrong type.
    /// </summary>
    [Theory]
    [InlineData("{\"totalPlayTime\":3")]
    [InlineData("not a record")]
    [InlineData("[1,2]")]
    [InlineData("{\"msaa\":\"four\"}")]
    public void UnreadableStoredText_IsLoggedAsAnException_AndCountsAsAFirstStart(string text)
    {
        rig.Store(text);
        // Moves the clock from 05:00 to 06:00, so the first-open time below shows when the
        // replacement record was made.
        rig.Clock.Advance(3600);

        rig.Start();

        Assert.Contains(text, rig.Lines());
        Assert.Single(rig.Lines(LogType.Exception));
        Assert.True(rig.Hub.FirstAccess);
        Assert.Equal(0, rig.Data.totalPlayTime);
        Assert.Equal("12/23/2026 06:00:00", rig.Data.firstOpenTime);
        Assert.StartsWith("{\"totalPlayTime\":0,", rig.StoredText);
        // The unreadable text is not lost when the new record overwrites it: one file in the data
        // folder keeps it, and the warning names its path.
        var kept = Assert.Single(Directory.GetFiles(rig.DataFolder, SystemService.UnreadableRecordPrefix + "*"));
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.Contains(rig.Lines(LogType.Warning), l => l.Contains(kept));
    }

    [Theory]
    [InlineData("{\"msaa\":2,\"urpDpi\":-250,\"rewardedCount\":5}", "urpDpi -250 is out of range; replaced by 250")]
    [InlineData("{\"msaa\":2,\"urpDpi\":300,\"rewardedCount\":5,\"interstitialCount\":-4}", "interstitialCount -4 is out of range; replaced by 0")]
    [InlineData("{\"msaa\":2,\"urpDpi\":300,\"rewardedCount\":5,\"totalPlayTime\":-50}", "totalPlayTime -50 is out of range; replaced by 0")]
    public void StoredValueOutOfItsRange_IsLoggedAndReplacedByItsDefault_TheOthersKept(string text, string warning)
    {
        // Each text has a single opening brace, so this adds the key once, at the front, and the
        // record counts as already assigned.
        rig.Store(text.Replace("{", "{\"testGroupAssigned\":true,"));

        rig.Start();

        Assert.False(rig.Hub.FirstAccess);
        Assert.Contains(rig.Lines(LogType.Warning), l => l == "SaveData: " + warning);
        Assert.Equal(5, rig.Data.rewardedCount);
        Assert.True(rig.Data.urpDpi > 0 && rig.Data.interstitialCount >= 0 && rig.Data.totalPlayTime >= 0);
    }

    /// <summary>
    /// Zero is not usable for either value: msaa 0 becomes 1 and urpDpi 0 becomes 250, while the
    /// other value is kept. The SetReso: line must show the repaired numbers, which proves the
    /// repair comes first.
    /// </summary>
    [Theory]
    [InlineData("{\"urpDpi\":300,\"msaa\":0,\"testGroupAssigned\":true}", 300f, 1)]
    [InlineData("{\"urpDpi\":0,\"msaa\":2,\"testGroupAssigned\":true}", 250f, 2)]
    public void StoredRecord_WithAZeroMsaaOrDensity_IsRepairedBeforeTheResolutionIsApplied(string text, float dpi, int msaa)
    {
        rig.Store(text);

        rig.Start();

        Assert.False(rig.Hub.FirstAccess);
        Assert.Equal(dpi, rig.Data.urpDpi, 0.01f);
        Assert.Equal(msaa, rig.Data.msaa);
        Assert.Contains($"settingDpi={dpi:G7} ", rig.Line("SetReso:"));
        Assert.Contains($" msaa={msaa} ", rig.Line("SetReso:"));
    }

    [Fact]
    public void PartialRecord_KeepsWhatItHolds_AndLeavesMissingKeysEmpty()
    {
        rig.Store("{\"totalPlayTime\":99.25,\"testGroupAssigned\":true,\"testGroupValues\":[\"a_b\"],\"urpDpi\":250,\"unknown\":{\"x\":1}}");

        rig.Start();

        Assert.Empty(rig.Lines(LogType.Exception));
        Assert.False(rig.Hub.FirstAccess);
        Assert.Equal(99.25, rig.Data.totalPlayTime);
        Assert.Equal(["a_b"], rig.Data.testGroupValues!);
        // A missing key does not take the new-record default: vibrationEnabled is true in a new
        // record but false here. msaa still ends at 1, because a missing value reads as zero and
        // is then repaired.
        Assert.False(rig.Data.vibrationEnabled);
        Assert.Equal(1, rig.Data.msaa);
        Assert.Equal("", rig.Data.firstOpenTime ?? "");
    }

    [Fact]
    public void StartUp_RunsItsStepsInOrder()
    {
        var order = new List<string>();
        rig.Hub.hiddenCommand = new GameObject("Taps").AddComponent<HiddenCommand>();
        // Only the first word of each message is kept, so lines with changing details can be
        // compared; the empty entry is the logged stored text.
        Application.logMessageReceived += (message, _, _) => order.Add(message.Split(' ')[0]);

        // Adds the analytics check count to the step name, so callback:0 shows that analytics had
        // not been started when the groups were assigned.
        rig.Start(null, () => order.Add("callback:" + rig.Analytics.CheckCount));

        Assert.NotNull(rig.Hub.hiddenCommand.onMatch);
        string[] steps = ["FirebaseManager()", "", "SetReso:", "callback:0"];
        // Filters out unrelated messages but keeps order and repeats, so a step that ran twice
        // would fail too.
        Assert.Equal(steps, order.Where(steps.Contains));
        // with no ad service the start-up task goes straight on to analytics
        Assert.Equal(1, rig.Analytics.CheckCount);
        rig.WaitForAnalytics();
        Assert.Empty(rig.Analytics.UserProperties);
    }

    [Fact]
    public void StartUpTask_WaitsForTheAdSdk_ThenStartsAnalyticsAndPublishesTheGroups()
    {
        using var ads = new HubRig(withAds: true);
        // With a single value to draw from, the group is certain to be speed_slow.
        ads.Start([new SystemService.AbTestEntry(0, "speed", ["slow"])]);

        // The SDK is still uninitialised, so after 30 frames the start-up task must not have
        // touched analytics.
        ads.Host.RunFrames(30);
        Assert.Equal(0, ads.Analytics.CheckCount);

        ads.Sdk.Initialized = true;
        ads.WaitForAnalytics();
        Assert.Equal(1, ads.Analytics.CheckCount);
        Assert.Equal([new("test_group_0", "speed_slow")], ads.Analytics.UserProperties);
    }

    [Fact]
    public void EmptyQualityAssetList_StopsStartUpAtTheResolutionStep()
    {
        rig.Hub.resolutionSettings.urpAssets = [];

        // The exception leaves Start itself, so the later steps do not run: no groups are
        // assigned, nothing is saved and analytics is not checked.
        var error = Assert.Throws<InvalidOperationException>(() => rig.Start(null, () => Assert.Fail("the groups must not be assigned")));

        Assert.StartsWith("解像度がありえない: ", error.Message);
        Assert.Equal("", rig.StoredText);
        Assert.Equal(0, rig.Analytics.CheckCount);
    }
}
