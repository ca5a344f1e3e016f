using System.Text.Json;

/// <summary>Typed reads of JSON values that fail with the file, the path and the reason.</summary>
internal sealed class CourseJsonReader
{
    public string File { get; }

    public CourseJsonReader(string file) => File = file;

    public void Object(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new CourseFileException(File, path, $"expected an object, found {CourseFileReader.Describe(e)}");
    }

    public void Array(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw new CourseFileException(File, path, $"expected a list, found {CourseFileReader.Describe(e)}");
    }

    public void OnlyKeys(JsonElement e, string path, string[] allowed)
    {
        foreach (var property in e.EnumerateObject())
        {
            if (System.Array.IndexOf(allowed, property.Name) < 0)
                throw new CourseFileException(File, path + "." + property.Name, $"unknown key (allowed here: {string.Join(", ", allowed)})");
        }
    }

    public float Number(JsonElement e, string path, string key, bool required, float min = float.NegativeInfinity, float fallback = 0f)
    {
        if (!e.TryGetProperty(key, out var value))
        {
            if (required)
                throw new CourseFileException(File, path + "." + key, "missing");
            return fallback;
        }
        return NumberValue(value, path + "." + key, min);
    }

    public float NumberValue(JsonElement value, string path, float min = float.NegativeInfinity)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw new CourseFileException(File, path, $"expected a number, found {CourseFileReader.Describe(value)}");
        float f = value.GetSingle();
        if (!float.IsFinite(f))
            throw new CourseFileException(File, path, "the number is out of range");
        if (f < min)
            throw new CourseFileException(File, path, $"must be at least {CourseFileReader.Fmt(min)}");
        return f;
    }

    public bool Bool(JsonElement e, string path, string key, bool fallback)
    {
        if (!e.TryGetProperty(key, out var value))
            return fallback;
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new CourseFileException(File, path + "." + key, $"expected true or false, found {CourseFileReader.Describe(value)}");
        return value.GetBoolean();
    }

    public Vector2 Pair(JsonElement e, string path, string key, Vector2 fallback)
        => e.TryGetProperty(key, out var value) ? PairValue(value, path + "." + key) : fallback;

    public Vector2 PairValue(JsonElement value, string path)
    {
        var n = Numbers(value, path, 2);
        return new Vector2(n[0], n[1]);
    }

    public Vector3 Vector(JsonElement e, string path, string key, bool required)
    {
        if (!e.TryGetProperty(key, out var value))
        {
            if (required)
                throw new CourseFileException(File, path + "." + key, "missing");
            return Vector3.Zero;
        }
        var n = Numbers(value, path + "." + key, 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    public Vector2Int Grid(JsonElement e, string path, string key, Vector2Int fallback)
    {
        if (!e.TryGetProperty(key, out var value))
            return fallback;
        var n = Numbers(value, path + "." + key, 2);
        if (n[0] < 1 || n[1] < 1 || n[0] != MathF.Floor(n[0]) || n[1] != MathF.Floor(n[1]))
            throw new CourseFileException(File, path + "." + key, "needs two whole numbers of at least 1 (columns, rows)");
        return new Vector2Int((int)n[0], (int)n[1]);
    }

    float[] Numbers(JsonElement value, string path, int count)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw new CourseFileException(File, path, $"expected a list of {count} numbers, found {CourseFileReader.Describe(value)}");
        var result = new float[count];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i] = NumberValue(item, $"{path}[{i}]");
            i++;
        }
        return result;
    }
}
