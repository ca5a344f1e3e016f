using GrowDash.Engine.Audio;

namespace GrowDash.Tools.SoundSynth;

/// <summary>Plays WAV files one after the other on the default output device, with a short pause between them.</summary>
public static class Player
{
    public static int Play(string[] files)
    {
        using var backend = RaylibAudioBackend.TryOpen();
        if (backend == null)
        {
            Console.Error.WriteLine("play: no audio output device");
            return 2;
        }
        foreach (var file in files)
        {
            var audio = WavDecoder.Decode(File.ReadAllBytes(file), file);
            var clip = AudioClip.FromDecoded(Path.GetFileNameWithoutExtension(file), audio);
            var voice = backend.Start(clip, 1f, 1f, 0f);
            Console.WriteLine($"{file}: {clip.length:0.000} s on voice {voice}");
            Thread.Sleep(TimeSpan.FromSeconds(clip.length + 0.3));
            backend.Stop(voice);
            backend.Release(clip);
        }
        return 0;
    }
}
