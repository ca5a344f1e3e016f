/// <summary>
/// The look of every skin of <see cref="SkinCatalog"/>, and their registration as the templates
/// "Skin_" + id (each built once, on its first load).
/// </summary>
public static class SkinLibrary
{
    static Color Hex(uint rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);

    static readonly Color Peach = Hex(0xffd6b8);
    static readonly Color White = Hex(0xf7f4ee);

    /// <summary>Looks by skin id: body, belly, skin, shoes, then the accessory's two colours.</summary>
    public static readonly IReadOnlyList<SkinLook> looks = new SkinLook[]
    {
        new(SkinAccessory.Cap, Hex(0x3f8cff), Hex(0xd9ebff), Peach, White, Hex(0xff4f5a), White),
        new(SkinAccessory.Crown, Hex(0x8a55e6), Hex(0xe9dcff), Peach, Hex(0x4a2d86), Hex(0xffc93a), Hex(0xff3f6c), 1.05f),
        new(SkinAccessory.Horns, Hex(0xf0433f), Hex(0xffb3a1), Hex(0xff7a68), Hex(0x3a2530), Hex(0xfff1d6), White, 1.1f, 0.95f),
        new(SkinAccessory.Headphones, Hex(0x1fc7b4), Hex(0xd4fff7), Hex(0xc98b62), Hex(0x26343f), Hex(0xff4fa3), Hex(0x2b2f3a)),
        new(SkinAccessory.Halo, White, Hex(0xfff3c4), Peach, Hex(0xffd86b), Hex(0xffd84a), White, 0.95f),
        new(SkinAccessory.BunnyEars, Hex(0xff9ccc), White, White, Hex(0xff6fae), White, Hex(0xffb3d6), 1.05f, 1.05f),
        new(SkinAccessory.TopHat, Hex(0x2d3a6b), White, Peach, Hex(0x1b1e2c), Hex(0x1d1f29), Hex(0xe8374a), 0.92f),
        new(SkinAccessory.Antennae, Hex(0x7ee05a), Hex(0xc9f7a8), Hex(0x9bea73), Hex(0x4d8f35), Hex(0x5fbf3f), Hex(0xfff066), 1f, 1.1f),
        new(SkinAccessory.WizardHat, Hex(0x3b4fd8), Hex(0x9fb0ff), Peach, Hex(0x7a4a2a), Hex(0x2e3cad), Hex(0xffd23f), 1.02f),
        new(SkinAccessory.CatEars, Hex(0xff9a3c), Hex(0xfff0dc), Hex(0xffb061), Hex(0xffffff), Hex(0xff9a3c), Hex(0xff9fb8), 1.08f, 1.05f),
        new(SkinAccessory.Propeller, Hex(0xffd23a), Hex(0xfff6c9), Peach, Hex(0x3f8cff), Hex(0x38c46a), Hex(0xffd23a), 1.12f),
        new(SkinAccessory.Sprout, Hex(0x55c46b), Hex(0xe6f7c9), Peach, Hex(0x8a5a36), Hex(0x7fe06b), Hex(0x3f9a4d)),
    };

    /// <summary>Registers every skin template; returns the paths registered, in id order.</summary>
    public static IReadOnlyList<string> RegisterAll()
    {
        var paths = new List<string>();
        foreach (var entry in SkinCatalog.entries)
        {
            var path = SkinCatalog.TemplatePath(entry.id);
            var look = LookOf(entry.id);
            Resources.RegisterTemplate(path, () => SkinBuilder.Build(path, look));
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>The look of skin <paramref name="id"/>; an id outside the catalogue throws.</summary>
    public static SkinLook LookOf(int id) =>
        id >= 0 && id < looks.Count
            ? looks[id]
            : throw new ArgumentOutOfRangeException(nameof(id), id, $"no skin {id}: the catalogue has ids 0 to {looks.Count - 1}");
}
