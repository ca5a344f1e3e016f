/*
 * Turns parsed JSON elements into floats, bools, vectors and grid sizes while collecting faults
 * instead of throwing on bad data. A caller checks an element's kind with Object or Array first,
 * then reads its keys; the readers extend the caller's path with the key, so a fault names the
 * exact spot. Single numbers and list entries both end in NumberValue, and the fixed-size lists go
 * through Numbers. Because a bad value still yields a fallback or null, a caller learns whether
 * the file is usable from Faults, not from the values returned.
 */
using System.Text.Json;

/// <summary>
/// Typed reads of JSON values. A value that is missing, of the wrong kind or out of its bounds is recorded in
/// <see cref="Faults"/> (file, path, reason) and read as its fallback, so that one pass finds every fault of a file.
/// </summary>
internal sealed class CourseJsonReader
{
    /// <summary>Faults listed for one file; past this a file is plainly not a level, and one more line says how many were left out.</summary>
    public const int MaxFaults = 50;

    /// <summary>
    /// Holds at most MaxFaults entries; leftOut counts those past the cap. With 53 faults, Faults
    /// yields these 50 plus a line for the other 3.
    /// </summary>
    readonly List<CourseFault> faults = new();
    int leftOut;

    public string File { get; }

    /// <summary>The faults found so far, in file order.</summary>
    public IReadOnlyList<CourseFault> Faults =>
        leftOut == 0 ? faults : faults.Append(new CourseFault(File, "$", $"... and {leftOut} more faults")).ToList();

    public CourseJsonReader(string file) => File = file;

    public void Fault(string path, string reason)
    {
        if (faults.Count < MaxFaults)
            faults.Add(new CourseFault(File, path, reason));
        else
            leftOut++;
    }

    /// <summary>
    /// Call this before reading keys and stop on false: TryGetProperty and EnumerateObject throw on
    /// an element that is not an object.
    /// </summary>
    public bool Object(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object)
            return true;
        Fault(path, $"expected an object, found {CourseFileReader.Describe(e)}");
        return false;
    }

    public bool Array(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Array)
            return true;
        Fault(path, $"expected a list, found {CourseFileReader.Describe(e)}");
        return false;
    }

    /// <summary>Like <see cref="Array"/>, and a fault for a list longer than <paramref name="max"/> (whose entries are still read).</summary>
    public bool Array(JsonElement e, string path, int max, string what)
    {
        // Only a wrong kind returns false. A list that is too long records a fault but still
        // returns true.
        if (!Array(e, path))
            return false;
        if (e.GetArrayLength() > max)
            Fault(path, $"{e.GetArrayLength()} {what}, more than the {max} a level may have");
        return true;
    }

    /// <summary>
    /// Expects an element already known to be an object. Names are compared exactly, so a key
    /// differing in case counts as unknown.
    /// </summary>
    public void OnlyKeys(JsonElement e, string path, string[] allowed)
    {
        foreach (var property in e.EnumerateObject())
        {
            // The System prefix is needed because this class's own Array methods hide the type
            // name.
            if (System.Array.IndexOf(allowed, property.Name) < 0)
                Fault(path + "." + property.Name, $"unknown key (allowed here: {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// A missing optional key gives the fallback silently, while a key present with JSON null is a
    /// fault. The fallback itself is not checked against min and max.
    /// </summary>
    public float Number(JsonElement e, string path, string key, bool required, float min = float.NegativeInfinity,
        float max = float.PositiveInfinity, float fallback = 0f)
    {
        if (!e.TryGetProperty(key, out var value))
        {
            if (required)
                Fault(path + "." + key, "missing");
            return fallback;
        }
        return NumberValue(value, path + "." + key, min, max) ?? fallback;
    }

    /// <summary>The number at <paramref name="path"/> within [min, max], or null (and a fault).</summary>
    public float? NumberValue(JsonElement value, string path, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            Fault(path, $"expected a number, found {CourseFileReader.Describe(value)}");
            return null;
        }
        float f = value.GetSingle();
        // GetSingle can return infinity for a number too large for a float, such as 1e39. With the
        // default infinite bounds the range check below would let it through.
        if (!float.IsFinite(f))
        {
            Fault(path, "the number is out of range");
            return null;
        }
        if (f < min || f > max)
        {
            Fault(path, BoundsText(f, min, max));
            return null;
        }
        return f;
    }

    /// <summary>
    /// Called once a bound has been broken, so an infinite min means that max was the one exceeded,
    /// and the reverse.
    /// </summary>
    static string BoundsText(float value, float min, float max)
    {
        string shown = CourseFileReader.Fmt(value);
        if (float.IsNegativeInfinity(min))
            return $"must be at most {CourseFileReader.Fmt(max)}, not {shown}";
        if (float.IsPositiveInfinity(max))
            return $"must be at least {CourseFileReader.Fmt(min)}, not {shown}";
        return $"must be between {CourseFileReader.Fmt(min)} and {CourseFileReader.Fmt(max)}, not {shown}";
    }

    public bool Bool(JsonElement e, string path, string key, bool fallback)
    {
        if (!e.TryGetProperty(key, out var value))
            return fallback;
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Fault(path + "." + key, $"expected true or false, found {CourseFileReader.Describe(value)}");
            return fallback;
        }
        return value.GetBoolean();
    }

    /// <summary>
    /// Null means either a missing key, which records nothing, or a malformed pair, which records a
    /// fault.
    /// </summary>
    public Vector2? Pair(JsonElement e, string path, string key, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
        => e.TryGetProperty(key, out var value) ? PairValue(value, path + "." + key, min, max) : null;

    public Vector2? PairValue(JsonElement value, string path, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
        => Numbers(value, path, 2, min, max) is { } n ? new Vector2(n[0], n[1]) : null;

    /// <summary>
    /// Unlike Pair, this treats a missing key as a fault. Each component must lie within [-limit,
    /// limit].
    /// </summary>
    public Vector3? Vector(JsonElement e, string path, string key, float limit)
    {
        if (!e.TryGetProperty(key, out var value))
        {
            Fault(path + "." + key, "missing");
            return null;
        }
        return Numbers(value, path + "." + key, 3, -limit, limit) is { } n ? new Vector3(n[0], n[1], n[2]) : null;
    }

    public Vector2Int Grid(JsonElement e, string path, string key, Vector2Int fallback, int maxSide)
    {
        if (!e.TryGetProperty(key, out var value))
            return fallback;
        // Passes no bounds, so that a bad size gets one message about both sides below instead of
        // one per entry.
        if (Numbers(value, path + "." + key, 2) is not { } n)
            return fallback;
        // Comparing with the floor rejects fractions: 2.5 differs from 2. The casts below
        // therefore lose nothing.
        if (n[0] < 1 || n[1] < 1 || n[0] > maxSide || n[1] > maxSide || n[0] != MathF.Floor(n[0]) || n[1] != MathF.Floor(n[1]))
        {
            Fault(path + "." + key, $"needs two whole numbers from 1 to {maxSide} (columns, rows)");
            return fallback;
        }
        return new Vector2Int((int)n[0], (int)n[1]);
    }

    /// <summary>
    /// All or nothing: one bad entry makes the result null.
    /// </summary>
    float[]? Numbers(JsonElement value, string path, int count, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            string found = value.ValueKind == JsonValueKind.Array ? $"a list of {value.GetArrayLength()}" : CourseFileReader.Describe(value);
            Fault(path, $"expected a list of {count} numbers, found {found}");
            return null;
        }
        var result = new float[count];
        bool ok = true;
        int i = 0;
        // Reading goes on after a bad entry so that later ones are reported too: ["a", 3, "b"] at
        // path p gives faults at p[0] and p[2].
        foreach (var item in value.EnumerateArray())
        {
            if (NumberValue(item, $"{path}[{i}]", min, max) is { } f)
                result[i] = f;
            else
                ok = false;
            i++;
        }
        return ok ? result : null;
    }
}
