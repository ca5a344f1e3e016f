/*
 * Turns a record into JSON text for ToJson by walking its fields recursively. Write sets up the
 * UTF-8 writer, WriteRecord emits one object, and WriteValue picks the form of each field, going
 * back to WriteRecord for nested records. The declared type travels with each value because a null
 * has no type of its own to choose a form by.
 */
using System.Buffers;
using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace GrowDash.Engine.Content;

public static partial class JsonUtility
{
    static string Write(object obj, bool prettyPrint)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = prettyPrint,
            IndentSize = 4,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            SkipValidation = true,
        }))
        {
            WriteRecord(writer, obj, 0);
        }
        // Read only after the using block: disposing the writer flushes its last bytes into the
        // buffer.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // Guards against a record that contains itself (directly or through a cycle of fields).
    const int MaxDepth = 64;

    static void WriteRecord(Utf8JsonWriter writer, object record, int depth)
    {
        // The outermost record has depth 0. A record inside a list adds two levels, one for the
        // item and one for the record.
        if (depth > MaxDepth)
            throw new ArgumentException($"JsonUtility: records nested deeper than {MaxDepth} levels (a cycle through {record.GetType().Name}?)");
        writer.WriteStartObject();
        foreach (var field in FieldsOf(record.GetType()))
        {
            writer.WritePropertyName(JsonName(field));
            WriteValue(writer, field.FieldType, field.GetValue(record), depth);
        }
        writer.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter writer, Type type, object? value, int depth)
    {
        switch (value)
        {
            case null when type == typeof(string):
                writer.WriteStringValue("");
                return;
            case null when ElementType(type) is not null:
                writer.WriteStartArray();
                writer.WriteEndArray();
                return;
            // The default instance is written in full, so a record type with a serialised field of
            // its own type recurses to the depth limit even when that field is null.
            case null:
                WriteRecord(writer, CreateInstance(type), depth + 1);
                return;
            case string s:
                writer.WriteStringValue(s);
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case char c:
                writer.WriteNumberValue(c);
                return;
            // Must come before the plain float case, as WriteNumberValue throws for NaN and
            // infinities.
            case float f when !float.IsFinite(f):
                writer.WriteStringValue(NonFiniteName(f));
                return;
            // Kept apart from double so that 0.1f is written as 0.1 and not with the extra digits
            // of its widened value.
            case float f:
                writer.WriteNumberValue(f);
                return;
            case double d when !double.IsFinite(d):
                writer.WriteStringValue(NonFiniteName(d));
                return;
            case double d:
                writer.WriteNumberValue(d);
                return;
            case decimal m:
                writer.WriteNumberValue(m);
                return;
            case Enum e:
                WriteInteger(writer, Convert.ChangeType(e, Enum.GetUnderlyingType(type)));
                return;
        }
        // Bool, char, float and double are primitive too, but the switch has already returned for
        // them, which leaves the integers.
        if (type.IsPrimitive)
        {
            WriteInteger(writer, value);
            return;
        }
        if (ElementType(type) is { } element)
        {
            writer.WriteStartArray();
            foreach (var item in (IEnumerable)value)
                WriteValue(writer, element, item, depth + 1);
            writer.WriteEndArray();
            return;
        }
        WriteRecord(writer, value, depth + 1);
    }

    static void WriteInteger(Utf8JsonWriter writer, object value)
    {
        // A ulong above long.MaxValue would overflow in ToInt64, so it has its own branch.
        if (value is ulong u)
            writer.WriteNumberValue(u);
        else
            writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    static string NonFiniteName(double d) => double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity";
}
