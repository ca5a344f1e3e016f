namespace Vantok.HyperCasual;

/// <summary>
/// The hub's persisted record, stored as compact JSON under <see cref="SystemService.SaveDataKey"/>. The field
/// order is the key order of the stored form. The parameterless constructor leaves every field at zero, false or
/// none, so that keys missing from a stored text read that way; <see cref="SaveData(float)"/> makes a new record.
/// </summary>
[Serializable]
public class SaveData
{
    /// <summary>Seconds of play, not counting ad playback.</summary>
    public double totalPlayTime;
    public bool vibrationEnabled;
    public bool soundEnabled;
    public bool testGroupAssigned;
    public bool reviewRequested;

    /// <summary>A/B group values by test index, each "prefix_value", or "" where no test has that index.</summary>
    public List<string>? testGroupValues;

    /// <summary>Target render density, dots per inch.</summary>
    public float urpDpi;

    /// <summary>Multisample count: 1, 2 or 4.</summary>
    public int msaa;
    public int interstitialCount;
    public int rewardedCount;
    public int bannerCount;

    /// <summary>UTC date and time of the first start, in the current culture's general date-and-time form.</summary>
    public string? firstOpenTime;

    public SaveData()
    {
    }

    /// <summary>A new record: both switches on, multisampling off and <paramref name="urpDpi"/> as the target density.</summary>
    public SaveData(float urpDpi)
    {
        vibrationEnabled = true;
        soundEnabled = true;
        msaa = 1;
        Verify(urpDpi);
    }

    /// <summary>
    /// Puts each value of a stored record that lies outside its range back to its default, that value only, and
    /// returns one line per value replaced (key, stored value, default). Run after <see cref="Verify"/>. An msaa other than
    /// 1, 2 or 4 is left to the resolution step, which logs it and renders with 1.
    /// </summary>
    public List<string> RepairOutOfRange(float urpDpi)
    {
        var replaced = new List<string>();
        void Replace(string key, object stored, object value) =>
            replaced.Add(FormattableString.Invariant($"{key} {stored} is out of range; replaced by {value}"));
        if (!double.IsFinite(totalPlayTime) || totalPlayTime < 0)
        {
            Replace(nameof(totalPlayTime), totalPlayTime, 0);
            totalPlayTime = 0;
        }
        if (!float.IsFinite(this.urpDpi) || this.urpDpi <= 0f)
        {
            Replace(nameof(this.urpDpi), this.urpDpi, urpDpi);
            this.urpDpi = urpDpi;
        }
        if (interstitialCount < 0)
        {
            Replace(nameof(interstitialCount), interstitialCount, 0);
            interstitialCount = 0;
        }
        if (rewardedCount < 0)
        {
            Replace(nameof(rewardedCount), rewardedCount, 0);
            rewardedCount = 0;
        }
        if (bannerCount < 0)
        {
            Replace(nameof(bannerCount), bannerCount, 0);
            bannerCount = 0;
        }
        return replaced;
    }

    /// <summary>Repairs the values that a record must not hold: an msaa of 0 becomes 1, a density of exactly 0 becomes <paramref name="urpDpi"/>.</summary>
    public void Verify(float urpDpi)
    {
        if (msaa == 0)
            msaa = 1;
        if (this.urpDpi == 0f)
            this.urpDpi = urpDpi;
    }
}
