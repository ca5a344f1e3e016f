/*
 * Copies a game-object tree in two passes. CloneTree first builds all objects and components
 * recursively, noting each original and its copy in a map, and then walks the fields of every
 * copied component and swaps references through that map. NotifyCloned is a separate step for the
 * caller, to be run after CloneTree, because OnCloned expects finished references. The map and
 * lists belong to one instance and keep filling, while the reflection results are static and
 * shared by all instances.
 */
using System.Collections;
using System.Reflection;

namespace GrowDash.Engine.Core;

/// <summary>
/// Deep copy of a game-object tree for Instantiate: every component is memberwise-cloned, then every
/// field that can hold a reference (private and inherited fields too, arrays, lists, dictionaries and
/// [Serializable] plain objects, however nested) is re-pointed: game objects and components inside the
/// copied tree become their copies; everything else stays. Collections and plain objects are copied
/// so the copies share nothing mutable with the original.
/// </summary>
internal sealed class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> plans = new();
    private static readonly Dictionary<Type, bool> holdsReferences = new();
    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Compares by identity, so two distinct but equal objects get separate copies, while an object
    /// referenced from two fields gets one copy that both fields share.
    /// </summary>
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Runs parallel to copies: index i in both lists is the same component before and after, which
    /// NotifyCloned relies on.
    /// </summary>
    private readonly List<Component> originals = new();
    private readonly List<Component> copies = new();

    public GameObject CloneTree(GameObject root)
    {
        var copy = CloneGameObject(root);
        copy.name = root.name + "(Clone)";
        // Starts after the whole tree is cloned, since a field may point to a component in a child
        // that is visited later and would not be in the map yet.
        for (int i = 0; i < copies.Count; i++)
            RepointFields(copies[i], copies[i].GetType());
        return copy;
    }

    public object Map(object original) => map.TryGetValue(original, out var copy) ? copy : original;

    /// <summary>Calls OnCloned on each copy, after every reference was re-pointed.</summary>
    public void NotifyCloned()
    {
        for (int i = 0; i < copies.Count; i++)
        {
            try
            {
                copies[i].OnCloned(originals[i]);
            }
            catch (Exception e)
            {
                Debug.LogException(e, copies[i]);
            }
        }
    }

    private GameObject CloneGameObject(GameObject go)
    {
        var copyGo = GameObject.CreateCloneShell(go);
        map[go] = copyGo;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var component = list[i];
            // Skipped components never enter the map, so a field that refers to one keeps pointing
            // to the original.
            if (component.destroyed || component.dying)
                continue;
            var copy = component.CloneForInstantiate(copyGo);
            copyGo.components.Add(copy);
            map[component] = copy;
            originals.Add(component);
            copies.Add(copy);
            // The shell needs its own transform before the child loop below, which links each
            // child copy to copyGo.transform.
            if (copy is Transform t)
                copyGo.SetTransformAfterClone(t);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.destroyed || child.dying)
                continue;
            var childCopy = CloneGameObject(child);
            // The memberwise copy can't supply this link; parent and child lists are joined by
            // hand here, in the order of the original children.
            childCopy.transform.parentTransform = copyGo.transform;
            copyGo.transform.children.Add(childCopy.transform);
        }
        return copyGo;
    }

    private void RepointFields(object target, Type type)
    {
        foreach (var field in Plan(type))
        {
            var value = field.GetValue(target);
            if (value is null)
                continue;
            if (field.FieldType.IsValueType)
            {
                // GetValue returned a boxed copy of the struct, so the changes go into the box and
                // SetValue writes it back. The runtime type is used because a filled Nullable<T>
                // is boxed as plain T, whose fields are the ones to visit.
                RepointFields(value, value.GetType());
                field.SetValue(target, value);
                continue;
            }
            var converted = Convert(value);
            if (!ReferenceEquals(converted, value))
                field.SetValue(target, converted);
        }
    }

    private object? Convert(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            // Comes before the collection and plain-object cases, so an engine object outside the
            // tree, such as a shared asset, is kept by reference and never copied.
            case Object engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string or Delegate or Type or MemberInfo:
                return value;
        }
        // Returns the copy made earlier for a shared or self-referencing collection or object,
        // which keeps aliases intact and ends cycles.
        if (map.TryGetValue(value, out var done))
            return done;
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (!HoldsReferences(type))
                return value;
            // A struct held in an object-typed field is a box shared with the original. Cloning
            // the box first keeps the re-pointing out of the original.
            var box = memberwiseClone.Invoke(value, null)!;
            RepointFields(box, type);
            return box;
        }
        if (value is Array array)
            return CopyArray(array);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return CopyList((IList)value, type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return CopyDictionary((IDictionary)value, type);
        if (IsPlainSerializable(type))
        {
            var copy = memberwiseClone.Invoke(value, null)!;
            // Must be entered before its fields are visited: if A refers to B and B back to A, the
            // inner visit then finds A's copy instead of recursing without end.
            map[value] = copy;
            RepointFields(copy, type);
            return copy;
        }
        return value;
    }

    private Array CopyArray(Array array)
    {
        var copy = (Array)array.Clone();
        map[array] = copy;
        var element = array.GetType().GetElementType()!;
        // For an int[] or string[] the Clone above already is the full result, so the slow
        // element-by-element pass is left out.
        if (array.Rank != 1 || !MayHoldReference(element))
            return copy;
        for (int i = 0; i < copy.Length; i++)
            copy.SetValue(Convert(copy.GetValue(i)), i);
        return copy;
    }

    private IList CopyList(IList list, Type type)
    {
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        map[list] = copy;
        bool convert = MayHoldReference(type.GetGenericArguments()[0]);
        for (int i = 0; i < list.Count; i++)
            copy.Add(convert ? Convert(list[i]) : list[i]);
        return copy;
    }

    private IDictionary CopyDictionary(IDictionary dictionary, Type type)
    {
        var copy = (IDictionary)Activator.CreateInstance(type)!;
        map[dictionary] = copy;
        // Keys are converted as well as values, so a dictionary keyed by components of the tree
        // ends up keyed by their copies.
        foreach (DictionaryEntry entry in dictionary)
            copy[Convert(entry.Key)!] = Convert(entry.Value);
        return copy;
    }

    /// <summary>User-defined [Serializable] classes are copied like Unity copies serialized nested objects.</summary>
    private static bool IsPlainSerializable(Type type) =>
        type.IsClass
        && type.Assembly != typeof(object).Assembly
        && !(type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false)
        && Attribute.IsDefined(type, typeof(SerializableAttribute), inherit: false);

    private static FieldInfo[] Plan(Type type)
    {
        if (plans.TryGetValue(type, out var plan))
            return plan;
        var fields = new List<FieldInfo>();
        // Goes up one class at a time with DeclaredOnly because reflection on a derived type
        // doesn't return the private fields of its bases. It stops at the engine bases, whose
        // fields are left as CloneForInstantiate set them.
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayHoldReference(field.FieldType) && !typeof(Delegate).IsAssignableFrom(field.FieldType))
                    fields.Add(field);
        plan = fields.ToArray();
        plans[type] = plan;
        return plan;
    }

    /// <summary>The engine's own bases keep their state themselves (see CloneForInstantiate).</summary>
    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(Object) || t == typeof(Component) || t == typeof(Behaviour)
        || t == typeof(Transform) || t == typeof(GameObject);

    /// <summary>
    /// Strings count as holding no reference because they are immutable and can be shared. A struct
    /// of three floats is dropped too, whereas a struct with a List field is kept.
    /// </summary>
    private static bool MayHoldReference(Type type) =>
        !(type.IsPrimitive || type.IsEnum || type == typeof(string) || type.IsPointer) && (!type.IsValueType || HoldsReferences(type));

    private static bool HoldsReferences(Type valueType)
    {
        if (holdsReferences.TryGetValue(valueType, out var holds))
            return holds;
        // The provisional false answers a nested query for the same type while its fields are
        // still being examined, so the recursion ends.
        holdsReferences[valueType] = false;
        holds = false;
        foreach (var field in valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = field.FieldType;
            if (ft == valueType || ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft.IsPointer)
                continue;
            if (!ft.IsValueType || HoldsReferences(ft))
            {
                holds = true;
                break;
            }
        }
        holdsReferences[valueType] = holds;
        return holds;
    }
}
