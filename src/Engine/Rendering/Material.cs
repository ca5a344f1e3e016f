using System.Numerics;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// A shader with property values. Colours, floats, vectors and textures are kept by property id and read
/// back as set, headless or not. A renderer's <c>material</c> is a copy owned by that renderer; its
/// <c>sharedMaterial</c> may be used by many. Destroying a material makes renderers that use it draw nothing.
/// </summary>
public sealed class Material : Object
{
    readonly Dictionary<int, Color> colors = new();
    readonly Dictionary<int, float> floats = new();
    readonly Dictionary<int, Vector4> vectors = new();
    readonly Dictionary<int, Texture2D?> textures = new();
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    Shader shader_;

    /// <summary>Main colour and emission as the renderer reads them each frame (kept in step with the property maps).</summary>
    internal Color mainColor { get; private set; } = Color.white;
    internal Color emission { get; private set; } = Color.black;
    internal Texture2D? mainTex { get; private set; }

    /// <summary>The renderer whose <c>material</c> this copy is, or null for a shared asset.</summary>
    internal object? instanceOwner { get; set; }

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        shader_ = shader;
        name = "New Material";
        Refresh();
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, property values and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader_ = source.shader_;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public Shader shader
    {
        get => shader_;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shader_ = value;
            Refresh();
        }
    }

    /// <summary>Draw order (Unity's: 2000 opaque, 3000 and above transparent, drawn after the opaque ones with blending).</summary>
    public int renderQueue { get; set; } = 2000;

    public Color color
    {
        get => GetColor(Shader.ColorId);
        set => SetColor(Shader.ColorId, value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture(Shader.MainTexId);
        set => SetTexture(Shader.MainTexId, value);
    }

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int nameID, Color value)
    {
        if (nameID == Shader.BaseColorId) nameID = Shader.ColorId;
        colors[nameID] = value;
        Refresh();
    }

    /// <summary>The colour set for the property, else the shader's default, else transparent black.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int nameID)
    {
        if (nameID == Shader.BaseColorId) nameID = Shader.ColorId;
        if (colors.TryGetValue(nameID, out var c)) return c;
        return shader_.defaultColors.TryGetValue(nameID, out c) ? c : Color.clear;
    }

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int nameID, float value) => floats[nameID] = value;
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int nameID) => floats.TryGetValue(nameID, out var f) ? f : shader_.defaultFloats.GetValueOrDefault(nameID);

    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) => vectors[Shader.PropertyToID(name)] = value;
    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(Shader.PropertyToID(name));

    public void SetTexture(string name, Texture2D? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int nameID, Texture2D? value)
    {
        if (nameID == Shader.BaseMapId) nameID = Shader.MainTexId;
        textures[nameID] = value;
        Refresh();
    }

    public Texture2D? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture2D? GetTexture(int nameID)
    {
        if (nameID == Shader.BaseMapId) nameID = Shader.MainTexId;
        return textures.GetValueOrDefault(nameID);
    }

    /// <summary>True when the shader declares the property or a value was set on this material.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int nameID) =>
        colors.ContainsKey(nameID) || floats.ContainsKey(nameID) || vectors.ContainsKey(nameID) || textures.ContainsKey(nameID)
        || shader_.defaultColors.ContainsKey(nameID) || shader_.defaultFloats.ContainsKey(nameID) || shader_.textureProperties.Contains(nameID);

    public void EnableKeyword(string keyword) => keywords.Add(keyword);
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        colors.Clear();
        floats.Clear();
        vectors.Clear();
        textures.Clear();
        keywords.Clear();
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
        renderQueue = source.renderQueue;
        Refresh();
    }

    internal bool transparent => renderQueue >= 3000;

    void Refresh()
    {
        mainColor = GetColor(Shader.ColorId);
        emission = GetColor(Shader.EmissionColorId);
        mainTex = GetTexture(Shader.MainTexId);
    }
}
