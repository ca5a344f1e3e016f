namespace GrowDash.Tools.SoundSynth;

/// <summary>The effects, each a few lines of synthesis: tones with envelopes, noise bursts, sweeps. Deterministic (fixed noise seed).</summary>
public static class Sounds
{
    const int Rate = Program.Rate;

    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("tread", Tread());
        yield return ("Goal", Goal());
        yield return ("WallBrake", WallBrake());
        yield return ("Resize", Resize());
    }

    /// <summary>A springy upward sweep, 0.25 s: the push pad.</summary>
    static float[] Tread()
    {
        var n = (int)(0.25 * Rate);
        var output = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var f = 220 + 660 * (t / 0.25);
            phase += 2 * Math.PI * f / Rate;
            var env = Math.Min(1, t / 0.01) * Math.Exp(-t * 10);
            output[i] = (float)(0.6 * env * Math.Sin(phase) + 0.15 * env * Math.Sin(2 * phase));
        }
        return output;
    }

    /// <summary>A rising major arpeggio with a held top note, 1.2 s: the goal.</summary>
    static float[] Goal()
    {
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        var n = (int)(1.2 * Rate);
        var output = new float[n];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = k * 0.12;
            var hold = k == notes.Length - 1 ? 0.8 : 0.3;
            for (var i = (int)(start * Rate); i < n; i++)
            {
                var t = i / (double)Rate - start;
                if (t > hold + 0.1) break;
                var env = Math.Min(1, t / 0.008) * (t < hold ? Math.Exp(-t * 2) : Math.Exp(-hold * 2) * (1 - (t - hold) / 0.1));
                var w = 2 * Math.PI * notes[k] * t;
                output[i] += (float)(0.3 * env * (Math.Sin(w) + 0.3 * Math.Sin(2 * w) + 0.1 * Math.Sin(3 * w)));
            }
        }
        return output;
    }

    /// <summary>A crunching noise burst over a low thump, 0.5 s: a wall breaking.</summary>
    static float[] WallBrake()
    {
        var random = new Random(7);
        var n = (int)(0.5 * Rate);
        var output = new float[n];
        double low = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var noise = random.NextDouble() * 2 - 1;
            low += (noise - low) * 0.08;
            var crackle = random.NextDouble() < 0.02 ? (random.NextDouble() * 2 - 1) : 0;
            var thump = Math.Sin(2 * Math.PI * (80 - 40 * t) * t) * Math.Exp(-t * 12);
            var env = Math.Min(1, t / 0.004) * Math.Exp(-t * 6);
            output[i] = (float)(env * (0.9 * low + 0.4 * crackle) + 0.5 * thump);
        }
        return output;
    }

    /// <summary>A seamless 1 s loop of a soft buzzing tone (whole cycles only): the resize sound, pitched by the runner's size.</summary>
    static float[] Resize()
    {
        var n = Rate;
        var output = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var wobble = 1 + 0.3 * Math.Sin(2 * Math.PI * 4 * t);
            output[i] = (float)(0.25 * wobble * (Math.Sin(2 * Math.PI * 220 * t) + 0.4 * Math.Sin(2 * Math.PI * 440 * t)));
        }
        return output;
    }
}
