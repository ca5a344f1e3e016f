namespace GrowDash.Platform.Ads;

/// <summary>One ad impression as the SDK describes it.</summary>
/// <param name="Revenue">US dollars for this impression; may be zero.</param>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string Placement, double Revenue);
