namespace GrowDash.TestSupport.Hosting;

/// <summary>
/// Loudness and tone measures over recorded 16-bit samples: RMS in blocks, and the search for a rising arpeggio
/// (each note of a chord becoming the strongest in turn, the top one held) by Goertzel power at the chord's notes.
/// </summary>
public static class ToneAnalysis
{
    /// <summary>Analysis window, 40 ms at 44.1 kHz: 25 Hz bins, enough to part notes a minor third apart.</summary>
    const int Window = 1764;

    /// <summary>Step between windows, 10 ms at 44.1 kHz.</summary>
    const int Hop = 441;

    /// <summary>RMS of <paramref name="samples"/>[from, to) in sample units (full scale 32768).</summary>
    public static double Rms(short[] samples, long from, long to)
    {
        from = Math.Clamp(from, 0, samples.Length);
        to = Math.Clamp(to, from, samples.Length);
        if (to == from)
            return 0;
        double sum = 0;
        for (var i = from; i < to; i++)
            sum += samples[i] * (double)samples[i];
        return Math.Sqrt(sum / (to - from));
    }

    /// <summary>The loudest RMS over blocks of <paramref name="block"/> samples in [from, to).</summary>
    public static double MaxBlockRms(short[] samples, long from, long to, int block)
    {
        double loudest = 0;
        for (var start = Math.Max(0, from); start + block <= Math.Min(to, samples.Length); start += block)
            loudest = Math.Max(loudest, Rms(samples, start, start + block));
        return loudest;
    }

    /// <summary>
    /// Index of the sample where the top note of a rising arpeggio over <paramref name="notes"/> (Hz, lowest first)
    /// takes over, searched in [from, to); null when there is none. Found when the top note is the strongest of the
    /// notes for at least <paramref name="topHoldSeconds"/> (a quarter of those windows may be lost to dropouts), and in
    /// the second before it every lower note was the strongest at some moment, lowest first. Windows quieter than
    /// <paramref name="floor"/> RMS, or where no note holds a fifth of the power, count as no note.
    /// </summary>
    public static long? FindRisingArpeggio(short[] samples, int rate, long from, long to, double[] notes,
        double topHoldSeconds = 0.4, double floor = 100)
    {
        var strongest = StrongestNotes(samples, rate, from, to, notes, floor);
        var hold = (int)Math.Ceiling(topHoldSeconds * rate / Hop);
        var lookBack = rate / Hop;
        var top = notes.Length - 1;
        for (var i = 1; i + hold <= strongest.Length; i++)
        {
            if (strongest[i] != top || strongest[i - 1] == top)
                continue;
            var held = 0;
            for (var j = i; j < i + hold; j++)
                held += strongest[j] == top ? 1 : 0;
            if (held * 4 < hold * 3)
                continue;
            // Lower notes in order within the second before: walk back from the top note's start.
            var wanted = top - 1;
            for (var j = i - 1; j >= Math.Max(0, i - lookBack) && wanted >= 0; j--)
            {
                if (strongest[j] == wanted)
                    wanted--;
            }
            if (wanted < 0)
                return from + (long)i * Hop;
        }
        return null;
    }

    /// <summary>The strongest note's index in each window (10 ms steps), -1 for quiet or toneless windows; for failure messages too.</summary>
    public static int[] StrongestNotes(short[] samples, int rate, long from, long to, double[] notes, double floor = 100)
    {
        from = Math.Clamp(from, 0, samples.Length);
        to = Math.Clamp(to, from, samples.Length);
        var count = (int)Math.Max(0, (to - from - Window) / Hop + 1);
        var result = new int[count];
        var hann = new double[Window];
        for (var i = 0; i < Window; i++)
            hann[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Window - 1));
        var coefficients = notes.Select(f => 2 * Math.Cos(2 * Math.PI * f / rate)).ToArray();
        for (var w = 0; w < count; w++)
        {
            var start = from + (long)w * Hop;
            double energy = 0;
            for (var i = 0; i < Window; i++)
                energy += samples[start + i] * (double)samples[start + i];
            if (Math.Sqrt(energy / Window) < floor)
            {
                result[w] = -1;
                continue;
            }
            var best = -1;
            double bestPower = 0;
            for (var k = 0; k < notes.Length; k++)
            {
                double s1 = 0, s2 = 0;
                for (var i = 0; i < Window; i++)
                {
                    var s0 = samples[start + i] * hann[i] + coefficients[k] * s1 - s2;
                    s2 = s1;
                    s1 = s0;
                }
                var power = s1 * s1 + s2 * s2 - coefficients[k] * s1 * s2;
                if (power > bestPower)
                {
                    bestPower = power;
                    best = k;
                }
            }
            // A pure tone of amplitude A gives power (A * Window / 4)^2 through the Hann window; the window's own
            // energy is Window * A^2 / 2, so a tone carrying all of it gives power / energy = Window / 8.
            result[w] = bestPower / energy >= Window / 8.0 * 0.2 ? best : -1;
        }
        return result;
    }
}
