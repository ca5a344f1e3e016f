/*
 * Describes the four built-in shaders as data and hands out integer ids for property names. Type
 * initialization creates the id tables, gives the common property names their ids, then runs the
 * static constructor, which builds the shaders and registers them under their aliases. After that
 * byName is only read, so Find takes no lock, while the id tables can still grow under gate.
 */
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// One of the engine's built-in shaders, found by name. Each declares the properties it reads and their
/// defaults; a material may also hold properties its shader ignores.
/// </summary>
public sealed class Shader : Object
{
    internal enum Kind { Lit, Unlit, SkyGradient, Particle }

    /// <summary>
    /// Must stay above the fields that call PropertyToID: static initializers run in textual order,
    /// and those calls already use ids, idNames and gate.
    /// </summary>
    static readonly Dictionary<string, int> ids = new();
    /// <summary>
    /// A name's index is its id, so entries are only appended; removing or reordering one would
    /// change ids already handed out.
    /// </summary>
    static readonly List<string> idNames = new();
    static readonly Lock gate = new();
    static readonly Dictionary<string, Shader> byName = new(StringComparer.Ordinal);

    internal static readonly int ColorId = PropertyToID("_Color");
    internal static readonly int BaseColorId = PropertyToID("_BaseColor");
    internal static readonly int EmissionColorId = PropertyToID("_EmissionColor");
    internal static readonly int MainTexId = PropertyToID("_MainTex");
    internal static readonly int BaseMapId = PropertyToID("_BaseMap");
    internal static readonly int Color1Id = PropertyToID("_Color1");
    internal static readonly int Color2Id = PropertyToID("_Color2");

    internal Kind kind { get; }
    internal IReadOnlyDictionary<int, Color> defaultColors { get; }
    internal IReadOnlyDictionary<int, float> defaultFloats { get; }
    internal IReadOnlySet<int> textureProperties { get; }

    /// <summary>
    /// Null floats become an empty dictionary and omitted textures an empty set, so these
    /// properties are never null.
    /// </summary>
    Shader(string name, Kind kind, Dictionary<int, Color> colors, Dictionary<int, float>? floats = null, params int[] textures)
    {
        this.name = name;
        this.kind = kind;
        defaultColors = colors;
        defaultFloats = floats ?? new();
        textureProperties = new HashSet<int>(textures);
    }

    static Shader()
    {
        var lit = new Shader("Standard", Kind.Lit,
            new() { [ColorId] = Color.white, [BaseColorId] = Color.white, [EmissionColorId] = Color.black },
            new() { [PropertyToID("_Glossiness")] = 0.5f, [PropertyToID("_Metallic")] = 0f }, MainTexId, BaseMapId);
        var unlit = new Shader("Unlit/Color", Kind.Unlit,
            new() { [ColorId] = Color.white, [BaseColorId] = Color.white, [EmissionColorId] = Color.black }, null, MainTexId, BaseMapId);
        var sky = new Shader("Skybox/Gradient", Kind.SkyGradient,
            new() { [Color1Id] = new Color(0.45f, 0.75f, 1f), [Color2Id] = new Color(0.85f, 0.93f, 1f) },
            new() { [PropertyToID("_Low")] = -0.6f, [PropertyToID("_High")] = 0.4f });
        var particle = new Shader("Particles/Unlit", Kind.Particle,
            new() { [ColorId] = Color.white, [BaseColorId] = Color.white, [EmissionColorId] = Color.black }, null, MainTexId, BaseMapId);
        // Aliases share one instance, so Find("Lit") returns the shader named "Standard"; keys are
        // case-sensitive.
        foreach (var (shader, aliases) in new[]
                 {
                     (lit, new[] { "Standard", "Lit", "Universal Render Pipeline/Lit", "Universal Render Pipeline/Simple Lit" }),
                     (unlit, new[] { "Unlit/Color", "Unlit/Texture", "Unlit", "Universal Render Pipeline/Unlit" }),
                     (sky, new[] { "Skybox/Gradient", "Skybox/Horizon", "Skybox" }),
                     (particle, new[] { "Particles/Unlit", "Particles/Standard Unlit", "Universal Render Pipeline/Particles/Unlit" }),
                 })
            foreach (var alias in aliases) byName[alias] = shader;
    }

    /// <summary>The built-in shader of that name (Unity's and URP's common names are accepted), or null.</summary>
    public static Shader? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>The shader new materials get when none is given.</summary>
    public static Shader standard => byName["Standard"];

    /// <summary>A stable id for a property name, the same for the whole process.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            if (ids.TryGetValue(name, out int id)) return id;
            // The next id is the current count: with 7 names stored, the new one gets 7. Lookup
            // and both writes share one lock, so two threads asking for the same new name get the
            // same id.
            id = idNames.Count;
            idNames.Add(name);
            ids[name] = id;
            return id;
        }
    }

    internal static string PropertyName(int id)
    {
        // The unsigned casts turn a negative id into a huge number, so one comparison checks both
        // bounds; -1 yields "#-1".
        lock (gate) return (uint)id < (uint)idNames.Count ? idNames[id] : $"#{id}";
    }
}
