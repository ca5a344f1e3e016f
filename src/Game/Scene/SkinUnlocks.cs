/// <summary>
/// How each skin of the catalogue is obtained, in catalogue order (the position is the skin id): the
/// level whose completion unlocks it (1-based, 0 for none) and its price in money (0: not for sale).
/// </summary>
public static class SkinUnlocks
{
    public readonly record struct Entry(int openLevel, int openMoney);

    /// <summary>The shipped catalogue, from <see cref="SkinCatalog"/>.</summary>
    public static readonly IReadOnlyList<Entry> Default =
        SkinCatalog.entries.Select(skin => new Entry(skin.openLevel, skin.openMoney)).ToArray();
}
