using System.Globalization;
using GrowDash.Engine.Core;
using Random = GrowDash.Engine.Core.Random;

namespace Vantok.HyperCasual;

public partial class SystemService
{
    // Draws every entry in the given order, marks the groups assigned and saves, also without entries.
    void InitializeAbTests(IEnumerable<AbTestEntry>? entries)
    {
        if (entries is not null)
        {
            foreach (var entry in entries)
                InitializeAbTest(entry);
        }
        Record.testGroupAssigned = true;
        Save();
    }

    // Pads the list with "" up to the entry's index and appends the drawn value. The value lands at the index only when
    // the list was exactly that long; an index that is already taken appends at the end, where its getters don't find it.
    void InitializeAbTest(AbTestEntry? entry)
    {
        if (entry is null)
            return;
        if (entry.values is null || entry.values.Length == 0)
        {
            Debug.LogError("SystemService.InitializeAbTest(): Entry has no value. index=" + entry.index + " prefix=" + entry.prefix);
            return;
        }
        var list = Record.testGroupValues ??= [];
        while (list.Count < entry.index)
            list.Add("");
        var k = Random.Range(0, entry.values.Length);
        list.Add(entry.prefix + "_" + entry.values[k]);
    }

    // Starts analytics and publishes every stored group as "test_group_" + index, padding included. Runs at every start.
    void InitializeFirebase(bool isInChina)
    {
        var wrapper = firebase!;
        wrapper.Initialize(fetchForced: false, isInChina);
        var pairs = new List<KeyValuePair<string, string>>();
        var values = Record.testGroupValues;
        if (values is not null)
        {
            for (var i = 0; i < values.Count; i++)
                pairs.Add(new("test_group_" + i.ToString(CultureInfo.InvariantCulture), values[i]));
        }
        wrapper.SetUserProperty(pairs);
    }

    /// <summary>The stored value of test <paramref name="index"/> as it is ("prefix_value"), or none.</summary>
    public string? GetTestGroupRawValue(int index)
    {
        var values = saveData?.testGroupValues;
        return values is not null && index >= 0 && index < values.Count ? values[index] : null;
    }

    /// <summary>The drawn value of test <paramref name="index"/> when it was stored under <paramref name="prefix"/>, else <paramref name="defaultValue"/>.</summary>
    public string? GetTestGroupStringValue(int index, string prefix, string? defaultValue)
    {
        var raw = GetTestGroupRawValue(index);
        if (raw is null)
            return defaultValue;
        var head = prefix + "_";
        return raw.StartsWith(head, StringComparison.CurrentCulture) ? raw[head.Length..] : defaultValue;
    }

    public string? GetTestGroupStringValue(AbTestEntry? entry, string? defaultValue) =>
        entry is null ? defaultValue : GetTestGroupStringValue(entry.index, entry.prefix, defaultValue);

    /// <summary>"on" (any case) is true, "off" false, anything else <paramref name="defaultValue"/>.</summary>
    public bool GetTestGroupBoolValue(int index, string prefix, bool defaultValue)
    {
        var value = GetTestGroupStringValue(index, prefix, null);
        if (string.IsNullOrEmpty(value))
            return defaultValue;
        return value.ToLower(CultureInfo.CurrentCulture) switch
        {
            "on" => true,
            "off" => false,
            _ => defaultValue,
        };
    }

    public bool GetTestGroupBoolValue(AbTestEntry? entry, bool defaultValue) =>
        entry is null ? defaultValue : GetTestGroupBoolValue(entry.index, entry.prefix, defaultValue);

    /// <summary>The drawn value as a decimal integer in the current culture, or <paramref name="defaultValue"/>.</summary>
    public int GetTestGroupIntValue(int index, string prefix, int defaultValue)
    {
        var value = GetTestGroupStringValue(index, prefix, null);
        if (string.IsNullOrEmpty(value))
            return defaultValue;
        return int.TryParse(value, NumberStyles.Integer, CultureInfo.CurrentCulture, out var number) ? number : defaultValue;
    }

    public int GetTestGroupIntValue(AbTestEntry? entry, int defaultValue) =>
        entry is null ? defaultValue : GetTestGroupIntValue(entry.index, entry.prefix, defaultValue);

    /// <summary>The drawn value as a number in the current culture, or <paramref name="defaultValue"/>.</summary>
    public float GetTestGroupFloatValue(int index, string prefix, float defaultValue)
    {
        var value = GetTestGroupStringValue(index, prefix, null);
        if (string.IsNullOrEmpty(value))
            return defaultValue;
        return float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var number) ? number : defaultValue;
    }

    public float GetTestGroupFloatValue(AbTestEntry? entry, float defaultValue) =>
        entry is null ? defaultValue : GetTestGroupFloatValue(entry.index, entry.prefix, defaultValue);
}
