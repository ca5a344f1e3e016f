/*
 * Decides which fields JsonUtility reads and writes, and under which names. Populate and
 * WriteRecord both go through FieldsOf and JsonName, which keeps the two directions in step.
 * FieldsOf filters by IsSupported, which sorts a type into scalar, list or record, and caches the
 * result per type.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace GrowDash.Engine.Content;

public static partial class JsonUtility
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Serialised fields of <paramref name="type"/>: base class first, each class in declaration order.</summary>
    static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        if (NumericFieldNames(t) is { } names)
            return names.Select(n => t.GetField(n)!).ToArray();
        // Inserting at the front puts the base class first. Sorting by metadata token gives
        // declaration order, which reflection itself does not promise.
        var chain = new List<Type>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
            chain.Insert(0, c);
        return chain
            .SelectMany(c => c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken))
            .Where(f => (f.IsPublic || f.GetCustomAttributes().Any(a => a.GetType().Name is "SerializeField" or "SerializeFieldAttribute"))
                        && !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsInitOnly && IsSupported(f.FieldType))
            .ToArray();
    });

    /// <summary>System.Numerics types keep upper-case field names; their JSON form uses Unity's lower-case ones.</summary>
    static string[]? NumericFieldNames(Type t) =>
        t == typeof(Vector2) ? ["X", "Y"]
        : t == typeof(Vector3) ? ["X", "Y", "Z"]
        : t == typeof(Vector4) || t == typeof(Quaternion) ? ["X", "Y", "Z", "W"]
        : null;

    static string JsonName(FieldInfo field) =>
        NumericFieldNames(field.DeclaringType!) is not null ? field.Name.ToLowerInvariant() : field.Name;

    static bool IsScalar(Type t) =>
        t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr) || t.IsEnum || t == typeof(string) || t == typeof(decimal);

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static Type? ElementType(Type t) => t.IsArray && t.GetArrayRank() == 1 ? t.GetElementType() : IsList(t) ? t.GetGenericArguments()[0] : null;

    /// <summary>
    /// Accepts one level of list only: int[] and List&lt;int&gt; pass, int[][] and
    /// List&lt;int[]&gt; do not. Record fields are not examined here, so a type that refers to
    /// itself causes no endless recursion.
    /// </summary>
    static bool IsSupported(Type t)
    {
        if (IsScalar(t))
            return true;
        if (ElementType(t) is { } element)
            return ElementType(element) is null && IsSupported(element);
        return IsRecord(t);
    }

    /// <summary>
    /// Types in System namespaces are refused, which rules out DateTime and Nullable&lt;T&gt;; the
    /// System.Numerics types listed in NumericFieldNames get in through the last condition.
    /// </summary>
    static bool IsRecord(Type t) =>
        (t.IsClass || t.IsValueType && !t.IsPrimitive && !t.IsEnum) && !t.IsAbstract && !t.IsArray && !t.IsPointer
        && !typeof(Delegate).IsAssignableFrom(t) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t)
        && t != typeof(object) && !t.IsGenericTypeDefinition && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        || NumericFieldNames(t) is not null;

    /// <summary>
    /// A class without a parameterless constructor, public or not, is created without running one:
    /// its field initialisers are skipped and its fields start as zero or null.
    /// </summary>
    static object CreateInstance(Type type)
    {
        if (type.IsValueType)
            return Activator.CreateInstance(type)!;
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return constructor is not null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }
}
