/// <summary>
/// The skins of the game in catalogue order (the position is the skin id, its template "Skin_" + id): a
/// display name, the 1-based level whose completion unlocks it (0 for none) and its price in money
/// (0: not for sale). Skin 0 is free and always owned; level skins come every few levels, the rest are bought.
/// </summary>
public static class SkinCatalog
{
    public readonly record struct Entry(int id, string name, int openLevel, int openMoney);

    public static readonly IReadOnlyList<Entry> entries = new Entry[]
    {
        new(0, "Dash", 0, 0),
        new(1, "King", 3, 0),
        new(2, "Imp", 0, 300),
        new(3, "DJ", 6, 0),
        new(4, "Angel", 0, 600),
        new(5, "Bunny", 10, 0),
        new(6, "Gent", 0, 1000),
        new(7, "Alien", 15, 0),
        new(8, "Wizard", 0, 1500),
        new(9, "Kitty", 20, 0),
        new(10, "Copter", 0, 2500),
        new(11, "Sprout", 30, 0),
    };

    public const string TemplatePrefix = "Skin_";

    /// <summary>The skins the race rival wears, first choice first: colours that read as the opponent's next to any other skin.</summary>
    public static readonly IReadOnlyList<int> rivalSkins = new[] { 2, 6 };

    /// <summary>The skin the rival wears against a runner in skin <paramref name="playerSkin"/>: never the same one.</summary>
    public static int RivalSkinFor(int playerSkin) => rivalSkins[0] != playerSkin ? rivalSkins[0] : rivalSkins[1];

    /// <summary>The resource path of skin <paramref name="id"/>'s template.</summary>
    public static string TemplatePath(int id) => TemplatePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
