/// <summary>
/// How each skin of the catalogue is obtained, in catalogue order (the position is the skin id): the
/// level whose completion unlocks it (1-based, 0 for none) and its price in money (0: not for sale).
/// </summary>
public static class SkinCatalogue
{
    public readonly record struct Entry(int openLevel, int openMoney);

    /// <summary>Skin 0 is always owned; level skins come every few levels, the rest are bought.</summary>
    public static readonly IReadOnlyList<Entry> Default = new Entry[]
    {
        new(0, 0),
        new(3, 0),
        new(0, 300),
        new(6, 0),
        new(0, 600),
        new(10, 0),
        new(0, 1000),
        new(15, 0),
        new(0, 1500),
        new(20, 0),
        new(0, 2500),
        new(30, 0),
    };
}
