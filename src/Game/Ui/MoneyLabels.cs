using System.Globalization;

/// <summary>
/// The money counter's texts, made ahead for a run of balances from a start value, so that a gem taken during play
/// shows its new balance without making a string. Balances outside the run are formatted when asked.
/// </summary>
public sealed class MoneyLabels
{
    /// <summary>Balances made ahead: more than a level's gems and goal pay together.</summary>
    public const int Count = 256;

    /// <summary>A start inside the first part of the run keeps it, so a level start rarely makes new texts.</summary>
    const int Keep = 64;

    readonly string[] labels = new string[Count];
    int from;
    bool prepared;

    /// <summary>Makes the texts of <paramref name="money"/> and the balances above it, unless the run already holds them.</summary>
    public void PrepareFrom(int money)
    {
        if (prepared && money >= from && money - from < Keep)
            return;
        from = money;
        prepared = true;
        for (int i = 0; i < Count; i++)
            labels[i] = Format((long)money + i);
    }

    /// <summary>The decimal text of <paramref name="money"/> (no grouping, a leading minus sign).</summary>
    public string For(int money)
    {
        long offset = (long)money - from;
        return prepared && offset >= 0 && offset < Count ? labels[offset] : Format(money);
    }

    static string Format(long value) => value.ToString(CultureInfo.InvariantCulture);
}
