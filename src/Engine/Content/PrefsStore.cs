using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace GrowDash.Engine.Content;

/// <summary>
/// The preference file behind <see cref="PlayerPrefs"/>: one JSON object from key to value. The value's type is kept
/// by its JSON form: an int is a whole number (<c>3</c>), a float always has a fraction or exponent (<c>3.0</c>,
/// <c>1E-07</c>; non-finite ones are <c>{"float":"NaN"}</c>), a string is a JSON string.
/// Written atomically: a temporary file beside it, flushed to disk, then renamed over it.
/// </summary>
internal sealed class PrefsStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly Action<string> warn;
    readonly Action<string> error;
    readonly Lock gate = new();
    bool dirty;
    bool saveBlocked;
    readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);

    public PrefsStore(string filePath, Action<string> warn, Action<string> error)
    {
        // Made absolute now, so a later change of working directory cannot redirect the saves.
        FilePath = Path.GetFullPath(filePath);
        this.warn = warn;
        this.error = error;
        // Comes last because loading needs the path and reports through both callbacks.
        Load();
    }

    public string FilePath { get; }

    /// <summary>Test seam: runs after the temporary file is complete and flushed, before it replaces the old file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool TryGet(string key, out object value)
    {
        lock (gate)
            return values.TryGetValue(key, out value!);
    }

    public void Set(string key, object value)
    {
        lock (gate)
        {
            // Storing an equal value causes no file write. The type counts: 3.0f over the int 3 is
            // a change. Equals also treats NaN as equal to itself, which == would not.
            if (values.TryGetValue(key, out var old) && old.Equals(value) && old.GetType() == value.GetType())
                return;
            values[key] = value;
            dirty = true;
        }
    }

    public bool Delete(string key)
    {
        lock (gate)
        {
            if (!values.Remove(key))
                return false;
            dirty = true;
            return true;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            if (values.Count == 0)
                return;
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes the file when something changed since the last write. Failures are reported, never thrown.</summary>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty)
                return true;
            if (saveBlocked)
            {
                error($"PlayerPrefs: not saving to {FilePath}: the unreadable file there could not be moved aside and would be lost");
                return false;
            }
            // Unique per process and save, so that two writers never share (and truncate) one temporary file.
            var temp = $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(Serialize());
                    stream.Flush(flushToDisk: true);
                }
                BeforeReplace?.Invoke(temp);
                File.Move(temp, FilePath, overwrite: true);
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                error($"PlayerPrefs: could not save {FilePath}: {e.Message}; the changes stay in memory and are written on the next save");
                return false;
            }
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            // Sorted so that equal contents give the same file whatever the insertion order.
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                switch (values[key])
                {
                    case int i:
                        writer.WriteNumberValue(i);
                        break;
                    case float f when float.IsFinite(f):
                        // Written raw because WriteNumberValue would turn 3f into 3, which loads
                        // as an int.
                        writer.WriteRawValue(FloatText(f));
                        break;
                    case float f:
                        writer.WriteStartObject();
                        writer.WriteString("float", float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
                        writer.WriteEndObject();
                        break;
                    case string s:
                        writer.WriteStringValue(s);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        // The writer is disposed by now, so its buffered output precedes this newline.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static string FloatText(float f)
    {
        var text = f.ToString("R", CultureInfo.InvariantCulture);
        // 100f gives "100" and becomes "100.0"; 2.5f already has its point and stays "2.5".
        return text.AsSpan().IndexOfAny(".Ee") >= 0 ? text : text + ".0";
    }

    void Load()
    {
        if (!File.Exists(FilePath))
            return;
        JsonDocument document;
        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                var kind = document.RootElement.ValueKind;
                document.Dispose();
                throw new FormatException($"the file holds a JSON {kind}, not an object");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            SetAside(e.Message);
            return;
        }

        // One odd value costs that key only: the others are kept, and the odd ones are copied aside before the next
        // save leaves them out of the file.
        var unreadable = new List<(string key, string raw, string reason)>();
        using (document)
        {
            foreach (var property in document.RootElement.EnumerateObject())
            {
                try
                {
                    values[property.Name] = ReadValue(property);
                }
                catch (FormatException e)
                {
                    values.Remove(property.Name);
                    unreadable.Add((property.Name, property.Value.GetRawText(), e.Message));
                }
            }
        }
        if (unreadable.Count > 0)
            SetAsideKeys(unreadable);
    }

    static object ReadValue(JsonProperty property)
    {
        var value = property.Value;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return value.GetString()!;
            case JsonValueKind.Number:
                var raw = value.GetRawText();
                if (raw.AsSpan().IndexOfAny(".Ee") < 0 && value.TryGetInt32(out var i))
                    return i;
                return float.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
            case JsonValueKind.Object when value.TryGetProperty("float", out var special) && special.ValueKind == JsonValueKind.String:
                return special.GetString() switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    var s => throw new FormatException($"it holds an unknown float \"{s}\""),
                };
            default:
                throw new FormatException($"it holds a JSON {value.ValueKind.ToString().ToLowerInvariant()}, not an int, float or string");
        }
    }

    string UnusedAsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.unreadable-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
            aside = $"{FilePath}.unreadable-{stamp}-{n}";
        return aside;
    }

    void SetAside(string reason)
    {
        values.Clear();
        var aside = UnusedAsidePath();
        try
        {
            File.Move(FilePath, aside);
            warn($"PlayerPrefs: could not read {FilePath} ({reason}); moved it to {aside} and started with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlocked = true;
            error($"PlayerPrefs: could not read {FilePath} ({reason}) nor move it to {aside} ({e.Message}); "
                  + "started with empty preferences that will not be saved over it");
        }
    }

    /// <summary>Copies the keys that did not read, with their stored JSON as it stands, to an aside file of their own.</summary>
    void SetAsideKeys(List<(string key, string raw, string reason)> unreadable)
    {
        var aside = UnusedAsidePath();
        var text = "{" + string.Join(", ", unreadable.Select(u => $"{JsonSerializer.Serialize(u.key)}: {u.raw}")) + "}";
        try
        {
            File.WriteAllText(aside, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlocked = true;
            error($"PlayerPrefs: could not read {string.Join(", ", unreadable.Select(u => $"'{u.key}'"))} in {FilePath} "
                  + $"nor copy them to {aside} ({e.Message}); the file will not be saved over");
            return;
        }
        foreach (var (key, _, reason) in unreadable)
            warn($"PlayerPrefs: set key '{key}' of {FilePath} aside in {aside}: {reason}; the other keys are kept");
        dirty = true;
    }

    /// <summary>Says once per key and store that a stored value was read as a default (wrong type or out of range).</summary>
    public void WarnOnce(string key, string message)
    {
        lock (gate)
        {
            if (!warnedKeys.Add(key))
                return;
        }
        warn(message);
    }

    /// <summary>
    /// Swallows its own failure so that Save still reports the error that caused the cleanup.
    /// </summary>
    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is overwritten by the next save.
        }
    }
}
