using System.Text.Json;
using GrowDash.Engine.Core;

namespace GrowDash.Platform.Ads;

public sealed partial class TestAdsNetwork
{
    public bool HasUserConsent() => hasUserConsent;

    public bool IsUserConsentSet() => consentAnswered;

    public void SetHasUserConsent(bool hasUserConsent)
    {
        this.hasUserConsent = hasUserConsent;
        consentAnswered = true;
        WriteConsent();
    }

    /// <summary>
    /// Whether the ads served now are chosen with the user's data: as the user answered, and where no answer was
    /// recorded, only outside the regions that need consent.
    /// </summary>
    public bool ServesPersonalisedAds =>
        consentAnswered ? hasUserConsent : GetConfiguration().ConsentDialogState != ConsentDialogState.Applies;

    /// <summary>The recorded consent and whether there is a record at all (a refusal is a record too).</summary>
    (bool consent, bool answered) ReadConsent()
    {
        if (consentFilePath is null || !File.Exists(consentFilePath))
            return (false, false);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(consentFilePath));
            if (!document.RootElement.TryGetProperty("hasUserConsent", out var value))
                return (false, false);
            return (value.ValueKind == JsonValueKind.True, value.ValueKind is JsonValueKind.True or JsonValueKind.False);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning(logPrefix + consentFilePath + ": consent record unreadable, treated as no consent: " + e.Message);
            return (false, false);
        }
    }

    /// <summary>Writes the record next to its place and renames it over the old one, so a crash leaves one whole file.</summary>
    void WriteConsent()
    {
        if (consentFilePath is null)
            return;
        var temporary = consentFilePath + ".tmp";
        try
        {
            // A bare file name has an empty directory part, which CreateDirectory would reject.
            if (Path.GetDirectoryName(consentFilePath) is { Length: > 0 } directory)
                Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                // The field's name becomes the JSON property name, so renaming it would break the
                // lookup in ReadConsent.
                JsonSerializer.Serialize(stream, new { hasUserConsent });
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, consentFilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(logPrefix + consentFilePath + ": consent record not written: " + e.Message);
        }
    }
}
