/*
 * Holds preferences as a flat map from key to tagged text, so that a state read from disk and one
 * rebuilt from a trace can be compared as plain strings. ReadFile gives the first and Replay the
 * second, with a snapshot for each successful save; both pass values through Normalise, which is
 * what makes them comparable. Record looks inside one of those strings, the save record, and
 * checks its fields.
 */
using System.Globalization;
using System.Text.Json;

namespace GrowDash.App.Tests;

/// <summary>
/// Preference values as the durability checks compare them: key to a normalised value ("i:3", "f:0.5", "s:text"),
/// read from prefs.json or replayed from the trace's "prefs" records.
/// </summary>
sealed class DurabilityPrefs
{
    public const string SaveRecordKey = "Vantok.HyperCasual.SystemService.SaveData";

    /// <summary>
    /// Keeps the given dictionary itself, so a caller that goes on changing it changes this state
    /// too; Copy gives an independent one.
    /// </summary>
    public DurabilityPrefs(Dictionary<string, string> values) => this.values = values;

    readonly Dictionary<string, string> values;

    public DurabilityPrefs Copy() => new(new Dictionary<string, string>(values));

    /// <summary>
    /// Equal counts plus every key found with the same value rule out extra keys on either side.
    /// The tag counts as well: "i:1" and "f:1" differ.
    /// </summary>
    public bool SameAs(DurabilityPrefs other) =>
        values.Count == other.values.Count && values.All(kv => other.values.TryGetValue(kv.Key, out var v) && v == kv.Value);

    /// <summary>
    /// Null covers both a missing key and a value of another kind: "i:3" gives 3, "f:3" gives null.
    /// </summary>
    public int? Int(string key) => values.TryGetValue(key, out var v) && v.StartsWith("i:") ? int.Parse(v[2..], CultureInfo.InvariantCulture) : null;

    public string? Text(string key) => values.TryGetValue(key, out var v) && v.StartsWith("s:") ? v[2..] : null;

    /// <summary>The save record parsed; throws with the reason when it is not a whole record.</summary>
    public JsonElement Record()
    {
        var text = Text(SaveRecordKey) ?? throw new InvalidDataException($"no string under {SaveRecordKey}");
        using var document = JsonDocument.Parse(text);
        // The clone outlives the document, which is disposed when the method returns.
        var record = document.RootElement.Clone();
        foreach (var (field, kind) in RecordFields)
        {
            if (!record.TryGetProperty(field, out var value) || !kind.Contains(value.ValueKind))
                throw new InvalidDataException($"save record field {field} missing or of the wrong kind in {text}");
        }
        if (record.GetProperty("msaa").GetInt32() is not (1 or 2 or 4))
            throw new InvalidDataException($"save record msaa is not 1, 2 or 4 in {text}");
        if (string.IsNullOrEmpty(record.GetProperty("firstOpenTime").GetString()))
            throw new InvalidDataException($"save record has no first-open time in {text}");
        return record;
    }

    /// <summary>
    /// Booleans list two kinds because JSON parsing reports true and false as separate kinds.
    /// </summary>
    static readonly (string field, JsonValueKind[] kind)[] RecordFields =
    [
        ("totalPlayTime", [JsonValueKind.Number]),
        ("vibrationEnabled", [JsonValueKind.True, JsonValueKind.False]),
        ("soundEnabled", [JsonValueKind.True, JsonValueKind.False]),
        ("testGroupAssigned", [JsonValueKind.True, JsonValueKind.False]),
        ("urpDpi", [JsonValueKind.Number]),
        ("msaa", [JsonValueKind.Number]),
        ("interstitialCount", [JsonValueKind.Number]),
        ("firstOpenTime", [JsonValueKind.String]),
    ];

    /// <summary>Reads prefs.json; null when there is none. Throws when it does not parse as an object of ints, floats and strings.</summary>
    public static DurabilityPrefs? ReadFile(string path)
    {
        if (!File.Exists(path))
            return null;
        var text = File.ReadAllText(path);
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{path} holds a JSON {document.RootElement.ValueKind}");
        var values = new Dictionary<string, string>();
        // The raw text decides the type: 3 is an int, while 3.0 and 1E-05 are floats. So 3.0
        // becomes "f:3", the same as a traced SetFloat of 3.
        foreach (var property in document.RootElement.EnumerateObject())
            values[property.Name] = Normalise(property.Value, isFloat: property.Value.ValueKind == JsonValueKind.Number
                && property.Value.GetRawText().AsSpan().IndexOfAny(".Ee") >= 0);
        return new DurabilityPrefs(values);
    }

    /// <summary>
    /// Replays the "prefs" records of a trace onto <paramref name="start"/> (what the program loaded) and returns the state
    /// after every successful save, and the state after the last record. A cut last line (the process was killed) is skipped.
    /// </summary>
    public static (List<DurabilityPrefs> saves, DurabilityPrefs current) Replay(DurabilityPrefs start, string tracePath)
    {
        var saves = new List<DurabilityPrefs>();
        // Replaying changes the map in place, so it works on a copy and the caller's start state
        // stays as it was.
        var current = start.Copy();
        if (!File.Exists(tracePath))
            return (saves, current);
        var lines = File.ReadAllLines(tracePath);
        for (var n = 0; n < lines.Length; n++)
        {
            JsonElement record;
            try
            {
                using var document = JsonDocument.Parse(lines[n]);
                record = document.RootElement.Clone();
            }
            catch (JsonException) when (n == lines.Length - 1)
            {
                break;
            }
            if (record.GetProperty("kind").GetString() != "prefs")
                continue;
            switch (record.GetProperty("op").GetString())
            {
                case "SetInt":
                case "SetFloat":
                case "SetString":
                    // Here the operation decides the type, not the number's text, so SetFloat with
                    // 3 gives "f:3" and not "i:3".
                    current.values[record.GetProperty("key").GetString()!] =
                        Normalise(record.GetProperty("value"), record.GetProperty("op").GetString() == "SetFloat");
                    break;
                case "DeleteKey":
                    current.values.Remove(record.GetProperty("key").GetString()!);
                    break;
                case "DeleteAll":
                    current.values.Clear();
                    break;
                // A failed save adds no snapshot, but the changes before it stay in the current
                // state and appear in the next successful one. The copy is needed because later
                // records go on changing that state.
                case "Save" when record.GetProperty("ok").GetBoolean():
                    saves.Add(current.Copy());
                    break;
            }
        }
        return (saves, current);
    }

    /// <summary>
    /// Narrowing to float makes different spellings of one value agree: 0.1 and 0.10000000149 both
    /// give "f:0.1". A whole number too big for an int, such as 3000000000, falls through to the
    /// float form. Other kinds keep their raw text, so true becomes "?:true", which Int and Text
    /// both read as null.
    /// </summary>
    static string Normalise(JsonElement value, bool isFloat) => value.ValueKind switch
    {
        JsonValueKind.String => "s:" + value.GetString(),
        JsonValueKind.Number when !isFloat && value.TryGetInt32(out var i) => "i:" + i.ToString(CultureInfo.InvariantCulture),
        JsonValueKind.Number => "f:" + ((float)value.GetDouble()).ToString("R", CultureInfo.InvariantCulture),
        _ => "?:" + value.GetRawText(),
    };

    /// <summary>
    /// Sorted by key so that two states printed below each other in a failure message line up.
    /// Shortening affects this text only, not the comparison.
    /// </summary>
    public override string ToString() => string.Join(", ", values.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}={Shorten(kv.Value)}"));

    static string Shorten(string value) => value.Length > 200 ? value[..200] + "…" : value;
}
