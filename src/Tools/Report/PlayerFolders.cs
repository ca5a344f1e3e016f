namespace GrowDash.Report;

/// <summary>
/// Turns the data folders given to the report into one store per player: a folder with an analytics store is one
/// player; a folder without one whose sub-folders hold stores (the output of the player simulation) stands for
/// each of those. Anything else is a missing store, reported by name.
/// </summary>
public static class PlayerFolders
{
    /// <summary>One player's data folder and its store, in the order given (sub-folders by name).</summary>
    public readonly record struct PlayerStore(string Folder, string StorePath);

    public static List<PlayerStore> Expand(IEnumerable<string> dataFolders)
    {
        var stores = new List<PlayerStore>();
        foreach (var given in dataFolders)
        {
            var folder = Path.GetFullPath(given);
            var own = StoreReader.PathIn(folder);
            if (File.Exists(own) || !Directory.Exists(folder))
            {
                stores.Add(new(folder, own));
                continue;
            }
            var children = Directory.EnumerateDirectories(folder)
                .Where(child => File.Exists(StoreReader.PathIn(child)))
                .Order(StringComparer.Ordinal)
                .ToList();
            if (children.Count == 0)
                stores.Add(new(folder, own));
            stores.AddRange(children.Select(child => new PlayerStore(child, StoreReader.PathIn(child))));
        }
        return stores;
    }
}
