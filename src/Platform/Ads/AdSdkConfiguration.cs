namespace GrowDash.Platform.Ads;

/// <summary>What the SDK knows about the user once it is initialised.</summary>
/// <param name="CountryCode">Two-letter country code as the SDK reports it (letter case not fixed); empty when unknown.</param>
public sealed record AdSdkConfiguration(string CountryCode, ConsentDialogState ConsentDialogState);
