namespace GrowDash.Platform.Ads;

/// <summary>One ad impression as the SDK describes it.</summary>
/// <param name="Revenue">US dollars for this impression; may be zero.</param>
/// <param name="Personalised">Whether the ad was chosen with the user's data (false once the user refused consent).</param>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string Placement, double Revenue,
    bool Personalised = true);
