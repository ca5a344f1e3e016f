using System.Text.Json;

namespace GrowDash.Engine.Content;

/// <summary>
/// JSON form of plain records, as Unity's JsonUtility: the public instance fields (and non-public ones marked
/// with an attribute named <c>SerializeField</c>), base class first, each in declaration order; properties are not
/// serialised. Supported field types: bool, integers, floats, decimal, char, string, enums (as their number),
/// arrays and <see cref="List{T}"/> of these, nested records, and the System.Numerics vectors and quaternion
/// (as <c>x</c>, <c>y</c>, <c>z</c>, <c>w</c>). Other field types (dictionaries, delegates, ...) are skipped.
/// A null string is written as "", a null list or array as [], a null nested record as a default one.
/// Non-finite floats are written as the strings "NaN", "Infinity" and "-Infinity" and read back.
/// </summary>
public static partial class JsonUtility
{
    /// <summary>The JSON object of <paramref name="obj"/>: compact, or indented by four spaces when <paramref name="prettyPrint"/>. Null gives "".</summary>
    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj is null)
            return "";
        RequireRecordType(obj.GetType());
        return Write(obj, prettyPrint);
    }

    /// <summary>
    /// A new <typeparamref name="T"/> built by its parameterless constructor, with the fields named in <paramref name="json"/>
    /// replaced. Missing keys keep the constructor's values; unknown keys are ignored. Empty text or <c>null</c> gives default.
    /// </summary>
    /// <exception cref="ArgumentException">The text is not a JSON object, or a value does not fit its field (the message names the field).</exception>
    public static T? FromJson<T>(string? json) => (T?)FromJson(json, typeof(T));

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object? FromJson(string? json, Type type)
    {
        RequireRecordType(type);
        using var document = Parse(json);
        if (document is null || document.RootElement.ValueKind == JsonValueKind.Null)
            return null;
        var target = CreateInstance(type);
        Populate(document.RootElement, target, "");
        return target;
    }

    /// <summary>Replaces the fields of <paramref name="objectToOverwrite"/> that <paramref name="json"/> names; the others stay as they are.</summary>
    /// <exception cref="ArgumentException">As <see cref="FromJson{T}(string)"/>; the object may then be partly overwritten.</exception>
    public static void FromJsonOverwrite(string? json, object objectToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        var type = objectToOverwrite.GetType();
        RequireRecordType(type);
        if (type.IsValueType)
            throw new ArgumentException($"FromJsonOverwrite needs a class instance; {type.Name} is a struct and would be overwritten as a copy");
        using var document = Parse(json);
        if (document is null || document.RootElement.ValueKind == JsonValueKind.Null)
            return;
        Populate(document.RootElement, objectToOverwrite, "");
    }

    static JsonDocument? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"JSON parse error: {e.Message}", nameof(json), e);
        }
    }

    static void RequireRecordType(Type type)
    {
        if (type.IsPrimitive || type == typeof(string) || type == typeof(decimal) || type.IsEnum || type.IsArray
            || IsList(type) || type.IsAbstract || type.IsInterface)
            throw new ArgumentException($"JsonUtility serialises records (classes and structs with fields), not {type.Name}");
    }
}
