namespace GrowDash.Report;

/// <summary>A data folder's analytics store that is missing, not a database, or not one the game wrote.</summary>
public sealed class StoreUnreadableException(string path, string reason) : Exception($"{path}: {reason}")
{
    public string StorePath { get; } = path;

    public string Reason { get; } = reason;
}
