/*
 * Pins down how JsonUtility turns objects into JSON text and back. Record and its base class mix
 * the supported field kinds with members that must be left out, and their initial values differ
 * from the type defaults, so a test can tell a kept constructor value from a lost one. The writing
 * tests compare exact text, while the reading tests cover round trips, partial input, ignored keys
 * and errors that name the failing field. FromJsonOverwrite is checked separately because it
 * changes an existing object in place.
 */
using System.Numerics;
using GrowDash.Engine.Content;

namespace GrowDash.Engine.Tests.Content;

public class JsonUtilityTests
{
    public class BaseRecord
    {
        public int baseValue = 1;
    }

    /// <summary>
    /// Declaration order matters here: the compact-text test expects the fields in this order,
    /// after those of BaseRecord. Inserting or moving a field changes that expected string.
    /// </summary>
    public class Record : BaseRecord
    {
        public bool enabled = true;
        public float ratio = 0.1f;
        public double total = 12.5;
        /// <summary>
        /// 1L &lt;&lt; 40 is 1099511627776, beyond the int range, so a conversion through int would
        /// show.
        /// </summary>
        public long big = 1L << 40;
        public string? name = "runner";
        public List<string>? groups = ["a"];
        public int[]? scores = [3, 4];
        public Side side = Side.Right;
        public Vector3 position = new(1, 2, 3);
        public Item item = new();
        /// <summary>
        /// This property and the three fields after it must be neither written nor read: a
        /// property, a NonSerialized field, a readonly field and a private field. Hidden only
        /// exposes the private one to the assertions.
        /// </summary>
        public int Property { get; set; } = 99;
        [NonSerialized] public int transientValue = 5;
        public readonly int fixedValue = 6;
        int hiddenValue = 7;
        public int Hidden => hiddenValue;
    }

    public class Item
    {
        public string key = "k";
        public string stringValue = "v";
    }

    public enum Side { Left, Right }

    [Fact]
    public void ToJson_WritesFieldsInDeclarationOrderBaseFirst_Compactly()
    {
        var json = JsonUtility.ToJson(new Record());

        // The enum is written as its number (Right is 1), and the vector as an object with x, y
        // and z.
        Assert.Equal(
            """{"baseValue":1,"enabled":true,"ratio":0.1,"total":12.5,"big":1099511627776,"name":"runner","groups":["a"],"scores":[3,4],"side":1,"position":{"x":1,"y":2,"z":3},"item":{"key":"k","stringValue":"v"}}""",
            json);
    }

    [Fact]
    public void ToJson_IndentsByFourSpaces_WhenPretty()
    {
        var json = JsonUtility.ToJson(new Item(), prettyPrint: true);

        // Line endings are normalised first, so the expected text holds on platforms with other
        // newlines.
        Assert.Equal("{\n    \"key\": \"k\",\n    \"stringValue\": \"v\"\n}", json.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void ToJson_WritesEmptyTextAndEmptyLists_ForNulls()
    {
        var json = JsonUtility.ToJson(new Record { name = null, groups = null, scores = null, item = null! });

        Assert.Contains("\"name\":\"\",\"groups\":[],\"scores\":[]", json);
        // A null nested object is written as a newly constructed Item with its initial values, not
        // as null or an empty object.
        Assert.Contains("\"item\":{\"key\":\"k\",\"stringValue\":\"v\"}", json);
    }

    [Fact]
    public void FromJson_GivesBackEveryValue_AfterToJson()
    {
        // The values differ from the initial ones, so a field that was skipped on reading would
        // show. The name holds non-ASCII letters, a quote, a backslash and a newline to test
        // escaping.
        var original = new Record
        {
            baseValue = -3,
            enabled = false,
            ratio = 1f / 3f,
            total = Math.PI,
            big = long.MinValue,
            name = "ラン\"\\\n",
            groups = ["x", "y"],
            scores = [],
            side = Side.Left,
            position = new Vector3(-0.5f, 1e-7f, 3e8f),
            item = new Item { key = "k2", stringValue = "v2" },
        };

        foreach (var pretty in new[] { false, true })
        {
            var copy = JsonUtility.FromJson<Record>(JsonUtility.ToJson(original, pretty))!;

            // Record has no value equality, so the copies are compared as text. An error in
            // writing could hide there, which is why two delicate values are also checked
            // directly.
            Assert.Equal(JsonUtility.ToJson(original), JsonUtility.ToJson(copy));
            Assert.Equal(1f / 3f, copy.ratio);
            Assert.Equal("ラン\"\\\n", copy.name);
        }
    }

    /// <summary>
    /// JSON has no number literal for NaN or the infinities, yet they must survive. Assert.Equal
    /// treats NaN as equal to NaN.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    public void FromJson_GivesBackTheSameFloat_ForEdgeValues(float value)
    {
        var copy = JsonUtility.FromJson<Record>(JsonUtility.ToJson(new Record { ratio = value }))!;

        Assert.Equal(value, copy.ratio);
    }

    [Fact]
    public void FromJson_KeepsConstructorValuesForMissingKeys_AndIgnoresUnknownOnes()
    {
        var record = JsonUtility.FromJson<Record>(
            """{"ratio":2,"unknown":{"deep":[1,2,{"x":null}]},"item":{"key":"only","extra":true},"groups":null}""")!;

        Assert.Equal(2f, record.ratio);
        Assert.Equal("runner", record.name);
        // An explicit null for a list acts like a missing key: the constructor's list stays.
        Assert.Equal(["a"], record.groups!);
        Assert.Equal(1, record.baseValue);
        Assert.Equal("only", record.item.key);
        // The nested object is filled in the same way: key comes from the text, while the absent
        // stringValue keeps its initial "v".
        Assert.Equal("v", record.item.stringValue);
    }

    [Fact]
    public void FromJson_IgnoresPropertiesAndUnserialisedFields()
    {
        var record = JsonUtility.FromJson<Record>("""{"Property":1,"transientValue":1,"fixedValue":1,"hiddenValue":1}""")!;

        // The text offers 1 for all four members, so the untouched initial values show that none
        // was assigned.
        Assert.Equal((99, 5, 6, 7), (record.Property, record.transientValue, record.fixedValue, record.Hidden));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("null")]
    public void FromJson_GivesNoRecord_ForEmptyText(string? json)
    {
        Assert.Null(JsonUtility.FromJson<Record>(json));
    }

    /// <summary>
    /// Each case pairs bad text with a fragment the message must contain. Nested positions appear
    /// as a path: the 3 in ["a",3] is reported as groups[1], and a wrong root is called "the text".
    /// 2.5 and 1e20 are refused for an int instead of being rounded or clamped.
    /// </summary>
    [Theory]
    [InlineData("{\"ratio\":", "JSON parse error")]
    [InlineData("[1,2]", "the text")]
    [InlineData("{\"ratio\":\"fast\"}", "ratio")]
    [InlineData("{\"baseValue\":2.5}", "baseValue")]
    [InlineData("{\"baseValue\":1e20}", "baseValue")]
    [InlineData("{\"enabled\":1}", "enabled")]
    [InlineData("{\"groups\":[\"a\",3]}", "groups[1]")]
    [InlineData("{\"item\":{\"key\":false}}", "item.key")]
    [InlineData("{\"scores\":{}}", "scores")]
    public void FromJson_ThrowsNamingTheField_ForBadText(string json, string named)
    {
        var error = Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Record>(json));

        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void FromJson_AcceptsWholeNumbersWrittenWithAFraction()
    {
        // Only the value counts, not the spelling: 3.0 is a whole number and fits an int, whereas
        // 2.5 is refused above.
        Assert.Equal(3, JsonUtility.FromJson<Record>("""{"baseValue":3.0}""")!.baseValue);
    }

    [Fact]
    public void FromJsonOverwrite_ReplacesOnlyTheNamedFields()
    {
        var record = new Record { name = "kept", ratio = 5f };
        // Held so the test can check below that the nested object is updated in place, not
        // replaced. Other holders of the reference then see the change.
        var item = record.item;

        JsonUtility.FromJsonOverwrite("""{"ratio":7,"item":{"stringValue":"new"}}""", record);

        Assert.Equal(("kept", 7f), (record.name, record.ratio));
        Assert.Same(item, record.item);
        Assert.Equal(("k", "new"), (item.key, item.stringValue));
    }

    [Fact]
    public void ToJson_Refuses_ValuesThatAreNotRecords()
    {
        // A bare number or list has no named fields to write, so it is refused, while null gives
        // empty text.
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(5));
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(new List<Item>()));
        Assert.Equal("", JsonUtility.ToJson(null));
    }
}
