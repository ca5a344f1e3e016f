namespace GrowDash.Engine.Physics;

/// <summary>A set of the 32 layers as a bit mask (bit n = layer n), convertible to and from int.</summary>
public struct LayerMask
{
    private static readonly string[] Names = CreateDefaultNames();

    public int value;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new() { value = value };

    /// <summary>The layer's name, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName))
            return -1;
        return Array.IndexOf(Names, layerName);
    }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (var layerName in layerNames)
        {
            int layer = NameToLayer(layerName);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a user layer (8–31), as a project's layer settings would.</summary>
    public static void SetLayerName(int layer, string layerName)
    {
        if (layer is < 8 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "only user layers 8..31 can be named");
        Physics.EnsureResetHook();
        Names[layer] = layerName ?? "";
    }

    internal static void ResetNames() => CreateDefaultNames().CopyTo(Names, 0);

    private static string[] CreateDefaultNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
