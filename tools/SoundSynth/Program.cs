namespace GrowDash.Tools.SoundSynth;

/// <summary>
/// Synthesises the game's sound effects into a folder (default content/sounds), one 16-bit mono WAV each;
/// <c>play FILE...</c> plays WAV files through the audio device instead (a check of the raylib output).
/// </summary>
public static class Program
{
    public const int Rate = 44100;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "play") return Player.Play(args[1..]);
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
