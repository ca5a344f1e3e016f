namespace GrowDash.Report;

/// <summary>A share of successes in trials with its 95 % Wilson score interval.</summary>
public readonly record struct Proportion(long Successes, long Trials)
{
    const double Z95 = 1.959963984540054;

    public double Value => Trials == 0 ? double.NaN : (double)Successes / Trials;

    public (double Low, double High) Interval95
    {
        get
        {
            if (Trials == 0)
                return (double.NaN, double.NaN);
            double n = Trials, p = Value, z2 = Z95 * Z95;
            double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
            double half = Z95 * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
            return (Math.Max(0, centre - half), Math.Min(1, centre + half));
        }
    }

    /// <summary>
    /// This share minus <paramref name="baseline"/>, with Newcombe's 95 % interval for a difference of two
    /// independent proportions (built from both Wilson intervals; sound for small groups and shares near 0 or 1).
    /// </summary>
    public (double Difference, double Low, double High) DifferenceFrom(Proportion baseline)
    {
        if (Trials == 0 || baseline.Trials == 0)
            return (double.NaN, double.NaN, double.NaN);
        double p1 = Value, p2 = baseline.Value;
        var (l1, u1) = Interval95;
        var (l2, u2) = baseline.Interval95;
        double d = p1 - p2;
        double low = d - Math.Sqrt((p1 - l1) * (p1 - l1) + (u2 - p2) * (u2 - p2));
        double high = d + Math.Sqrt((u1 - p1) * (u1 - p1) + (p2 - l2) * (p2 - l2));
        return (d, low, high);
    }
}
