/*
 * Checks how a FirebaseWrapper.Param stores one event parameter and how it becomes the
 * AnalyticsParameter that the service receives. The first tests build Params directly and read
 * their fields, then CreateFirebaseParameter is checked for the name it picks. The last tests send
 * events through a started wrapper; they call SetUserProperty([]) first, because events would
 * otherwise stay queued.
 */
using GrowDash.Platform.Analytics;
using static Vantok.FirebaseWrapper;

namespace Vantok.Tests.Analytics;

public sealed class FirebaseWrapperParamTests : IDisposable
{
    readonly AnalyticsHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// After the Param come the expected type, valueType, customName, intValue, floatValue and
    /// stringValue. Only the field matching the value kind is filled: the "count" row holds
    /// long.MinValue in intValue, with floatValue 0 and stringValue null.
    /// </summary>
    public static TheoryData<Param, Param.Type, Param.ValueType, string?, long, double, string?> Constructors => new()
    {
        { new Param(Param.Type.Index, 7L), Param.Type.Index, Param.ValueType.Int, null, 7, 0, null },
        { new Param(Param.Type.LevelName, 2.5), Param.Type.LevelName, Param.ValueType.Float, null, 0, 2.5, null },
        { new Param(Param.Type.LevelName, "Stage 3"), Param.Type.LevelName, Param.ValueType.String, null, 0, 0, "Stage 3" },
        { new Param("count", long.MinValue), Param.Type.Custom, Param.ValueType.Int, "count", long.MinValue, 0, null },
        { new Param("revenue", 0.0012), Param.Type.Custom, Param.ValueType.Float, "revenue", 0, 0.0012, null },
        { new Param("placement", "banner"), Param.Type.Custom, Param.ValueType.String, "placement", 0, 0, "banner" },
    };

    [Theory]
    [MemberData(nameof(Constructors))]
    public void Constructor_SetsItsKindsAndLeavesOtherFieldsEmpty(Param p, Param.Type type, Param.ValueType valueType,
        string? customName, long intValue, double floatValue, string? stringValue)
    {
        Assert.Equal(type, p.type);
        Assert.Equal(valueType, p.valueType);
        Assert.Equal(customName, p.customName);
        Assert.Equal(intValue, p.intValue);
        Assert.Equal(floatValue, p.floatValue);
        Assert.Equal(stringValue, p.stringValue);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 98 and 99 stay whole, 100 loses one character, and
    /// 150 loses 51.
    /// </summary>
    [Theory]
    [InlineData(150, 99)]
    [InlineData(100, 99)]
    [InlineData(99, 99)]
    [InlineData(98, 98)]
    [InlineData(0, 0)]
    public void TextValue_KeepsAtMost99Characters(int length, int kept)
    {
        // The letters cycle through the alphabet, so dropping characters from the front instead of
        // the end would give a different text.
        var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));

        Assert.Equal(text[..kept], new Param("t", text).stringValue);
        Assert.Equal(text[..kept], new Param(Param.Type.LevelName, text).stringValue);
    }

    [Fact]
    public void TextValue_None_BecomesEmpty()
    {
        // A missing text is stored as "", so a null stringValue is left to Params that hold a
        // number.
        Assert.Equal("", new Param("t", (string?)null).stringValue);
        Assert.Equal("", new Param(Param.Type.LevelName, (string?)null).stringValue);
    }

    public static TheoryData<Param, AnalyticsParameter?> Conversions => new()
    {
        { new Param(Param.Type.LevelName, "L1"), AnalyticsParameter.Of(AnalyticsNames.ParameterLevelName, "L1") },
        { new Param(Param.Type.Index, 3L), AnalyticsParameter.Of(AnalyticsNames.ParameterIndex, 3L) },
        { new Param("level_time", 12.3456), AnalyticsParameter.Of("level_time", 12.3456) },
        { new Param((Param.Type)9, 1L), null },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void CreateFirebaseParameter_UsesPredefinedOrCustomNames(Param p, AnalyticsParameter? expected)
    {
        Assert.Equal(expected, p.CreateFirebaseParameter());
    }

    [Fact]
    public void Event_ParametersArriveInOrder_WithAnUnknownOneAsAnAbsentEntry()
    {
        var wrapper = host.StartedWrapper();
        wrapper.SetUserProperty([]);
        wrapper.AddEvent("mixed", new Param("a", 1L), new Param((Param.Type)9, 2L), new Param("c", "x"));

        var sent = host.Service.Events.Single(e => e.Name == "mixed");
        // The unknown parameter keeps its slot as null, so the list still has three entries and
        // "c" stays third.
        Assert.Equal([AnalyticsParameter.Of("a", 1L), null, AnalyticsParameter.Of("c", "x")], sent.Parameters!);
    }

    [Fact]
    public void Event_WithEmptyOrNoParameters_IsLoggedByNameAlone()
    {
        var wrapper = host.StartedWrapper();
        wrapper.SetUserProperty([]);
        wrapper.AddEvent("empty", []);
        wrapper.AddEvent("none", null);
        wrapper.AddEvent(FirebaseWrapper.EventType.LevelEnd);

        // Skip(1) passes over the app-open event, which carries a parameter of its own and would
        // fail the null check.
        Assert.All(host.Service.Events.Skip(1), e => Assert.Null(e.Parameters));
        Assert.Equal(["empty", "none", AnalyticsNames.EventLevelEnd], host.Service.EventNames.Skip(1));
    }

    [Fact]
    public void Event_OfUnknownKind_SendsNothing()
    {
        var wrapper = host.StartedWrapper();
        wrapper.SetUserProperty([]);
        // An unknown kind is dropped without blocking the queue, as the arrival of "after" shows.
        wrapper.AddEvent((FirebaseWrapper.EventType)9);
        wrapper.AddEvent("after");

        Assert.Equal([AnalyticsNames.EventAppOpen, "after"], host.Service.EventNames);
    }
}
