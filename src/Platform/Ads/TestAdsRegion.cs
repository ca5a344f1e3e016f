using System.Globalization;

namespace GrowDash.Platform.Ads;

/// <summary>Country and consent rules of the test-ads network when the settings name none.</summary>
static class TestAdsRegion
{
    /// <summary>The European Economic Area, the United Kingdom and Switzerland: a consent dialog applies.</summary>
    static readonly HashSet<string> consentRegions = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV",
        "LT", "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    };

    public static string CountryOfSystemLocale() => CountryOf(CultureInfo.CurrentCulture);

    /// <summary>The region part of a specific culture ("de-DE" gives "DE"); empty for the invariant or a neutral culture.</summary>
    public static string CountryOf(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture) || culture.IsNeutralCulture)
            return "";
        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    public static ConsentDialogState ConsentDialogStateFor(string countryCode)
    {
        if (string.IsNullOrEmpty(countryCode))
            return ConsentDialogState.NotDetermined;
        return consentRegions.Contains(countryCode) ? ConsentDialogState.Applies : ConsentDialogState.DoesNotApply;
    }
}
