namespace GrowDash.Tools.SoundSynth;

/// <summary>Synthesises the game's sound effects into a folder (default content/sounds), one 16-bit mono WAV each.</summary>
public static class Program
{
    public const int Rate = 44100;

    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine("content", "sounds");
        Directory.CreateDirectory(folder);
        foreach (var (name, samples) in Sounds.All())
        {
            var path = Path.Combine(folder, name + ".wav");
            File.WriteAllBytes(path, Wav.Encode(samples, Rate));
            Console.WriteLine($"{path}: {samples.Length / (double)Rate:0.000} s");
        }
        return 0;
    }
}
