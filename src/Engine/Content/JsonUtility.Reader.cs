/*
 * Fills objects from parsed JSON. Populate walks the target's fields and ReadValue converts each
 * value by the field's type, calling Populate again for nested records and ReadList for arrays and
 * lists. A path such as "items[2].name" is carried along so that errors can name the field; failed
 * conversions surface as ArgumentException.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace GrowDash.Engine.Content;

public static partial class JsonUtility
{
    static void Populate(JsonElement json, object target, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new ArgumentException($"JsonUtility: {Describe(path)} should be a JSON object, not {json.ValueKind}");
        foreach (var field in FieldsOf(target.GetType()))
        {
            // A field that is missing or null in the JSON keeps its present value. JSON properties
            // without a matching field are never looked at.
            if (!json.TryGetProperty(JsonName(field), out var value) || value.ValueKind == JsonValueKind.Null)
                continue;
            var fieldPath = path.Length == 0 ? JsonName(field) : path + "." + JsonName(field);
            // Only a nested class instance is passed on to be filled in place. Structs, arrays and
            // lists are built anew, so a struct member absent from the JSON gets its default and
            // not its former value.
            var current = field.FieldType.IsValueType || ElementType(field.FieldType) is not null ? null : field.GetValue(target);
            field.SetValue(target, ReadValue(value, field.FieldType, current, fieldPath));
        }
    }

    /// <summary>Reads <paramref name="json"/> as <paramref name="type"/>; a nested record is filled into <paramref name="existing"/> when there is one.</summary>
    static object? ReadValue(JsonElement json, Type type, object? existing, string path)
    {
        try
        {
            if (type == typeof(string))
                return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Mismatch("a string");
            if (type == typeof(bool))
                return json.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch("true or false"),
                };
            if (type == typeof(float))
                return (float)ReadDouble(json);
            if (type == typeof(double))
                return ReadDouble(json);
            if (type == typeof(decimal))
                return json.ValueKind == JsonValueKind.Number ? json.GetDecimal() : throw Mismatch("a number");
            // Enums are read as numbers, not names, and a number without a named member is
            // accepted.
            if (type.IsEnum)
                return Enum.ToObject(type, ReadInteger(json, Enum.GetUnderlyingType(type)));
            if (type.IsPrimitive)
                return ReadInteger(json, type);
            if (ElementType(type) is { } element)
                return ReadList(json, type, element, path);
            if (json.ValueKind != JsonValueKind.Object)
                throw Mismatch("a JSON object");
            // A struct is boxed here; Populate changes that box, and the same box is returned to
            // be stored.
            var record = existing ?? CreateInstance(type);
            Populate(json, record, path);
            return record;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
        {
            throw new ArgumentException($"JsonUtility: {Describe(path)}: {e.Message}", e);
        }

        FormatException Mismatch(string expected) =>
            new($"expected {expected} for {type.Name}, found {json.ValueKind} {Shorten(json.GetRawText())}");
    }

    static object ReadList(JsonElement json, Type listType, Type element, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw new ArgumentException($"JsonUtility: {Describe(path)}: expected an array, found {json.ValueKind} {Shorten(json.GetRawText())}");
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Null stays null in a list of strings or classes; for value types ReadValue reports
            // it as a mismatch.
            items.Add(item.ValueKind == JsonValueKind.Null && !element.IsValueType
                ? null
                : ReadValue(item, element, null, $"{path}[{index}]"));
            index++;
        }
        if (!listType.IsArray)
            return items;
        // Elements are gathered in a list even for an array field, then copied into an array of
        // the exact length.
        var array = Array.CreateInstance(element, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// The three strings are those NonFiniteName writes, as JSON numbers cannot express these
    /// values.
    /// </summary>
    static double ReadDouble(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Number => json.GetDouble(),
        JsonValueKind.String => json.GetString() switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            var s => throw new FormatException($"expected a number, found the string \"{Shorten(s ?? "")}\""),
        },
        _ => throw new FormatException($"expected a number, found {json.ValueKind}"),
    };

    static object ReadInteger(JsonElement json, Type type)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw new FormatException($"expected a whole number, found {json.ValueKind} {Shorten(json.GetRawText())}");
        // Read directly because a ulong can exceed the range of long used below.
        if (type == typeof(ulong))
            return json.GetUInt64();
        // Whole numbers written with a fraction part (3.0) or an exponent (1e3) are accepted; 2.5 is not.
        if (!json.TryGetInt64(out var whole))
        {
            // TryGetInt64 fails on 3.0 and 1e3, so these go through double: 3.0 equals its floor
            // and becomes 3, while 2.5 has the floor 2 and is refused.
            var d = json.GetDouble();
            if (d != Math.Floor(d) || d < long.MinValue || d > long.MaxValue)
                throw new FormatException($"expected a whole number, found {json.GetRawText()}");
            whole = (long)d;
        }
        // Both conversions check the range: 300 for a byte or 70000 for a char throws
        // OverflowException, which ReadValue turns into an error with the path.
        return type == typeof(char) ? checked((char)whole) : Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
    }

    static string Describe(string path) => path.Length == 0 ? "the text" : $"field '{path}'";

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
