/// <summary>Choices for <see cref="GameScene.Build"/>; the defaults make the shipped game.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Level templates in play order; null registers every course file and plays them by number.</summary>
    public List<string>? levelNames;

    /// <summary>Folder of the course files; null for the shipped ones (content/levels).</summary>
    public string? levelFolder;

    /// <summary>Zero-based level index to start at instead of the stored one; null starts where the player left off.</summary>
    public int? startLevelIndex;

    /// <summary>The catalogue's boxes in order (a box's id is its position); null for the shipped one.</summary>
    public IReadOnlyList<SkinUnlocks.Entry>? catalogue;

    /// <summary>The ad-mediation SDK; null installs the desktop test-ads network with its overlay.</summary>
    public GrowDash.Platform.Ads.IAdMediationSdk? adSdk;

    /// <summary>The local analytics store (the scene closes it); null opens the one in the data folder.</summary>
    public GrowDash.Platform.Analytics.AnalyticsStore? analyticsStore;
}
