/*
 * Splits loading in two so that slow file reading and decoding stay out of Create: Read returns a
 * ClipFile holding the samples and their path, and Create, which the provider contract runs on the
 * main thread, wraps them in a clip.
 */
using System.Runtime.CompilerServices;
using GrowDash.Engine.Content;

namespace GrowDash.Engine.Audio;

/// <summary>Loads <see cref="AudioClip"/>s from WAV files for <see cref="Resources"/>; unloading an asset frees its samples.</summary>
public sealed class AudioClipProvider : IResourceProvider
{
    public static readonly AudioClipProvider instance = new();

#pragma warning disable CA2255 // joins the engine's resource loading when the assembly loads
    [ModuleInitializer]
    internal static void Register() => Resources.RegisterProvider(instance);
#pragma warning restore CA2255

    sealed record ClipFile(DecodedAudio audio, string filePath);

    public Type assetType => typeof(AudioClip);

    public IReadOnlyList<string> extensions { get; } = [".wav"];

    /// <summary>Decodes the file (worker thread for asynchronous loads).</summary>
    public object Read(string filePath) => new ClipFile(Decode(filePath), filePath);

    public Core.Object Create(string resourcePath, object data)
    {
        var file = (ClipFile)data;
        // "sfx/hit" gives "hit"; without a slash LastIndexOf returns -1, so the whole path is the
        // name.
        var name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        // The callback reads and decodes the same path again, so getting samples back that way
        // needs the file to be still there.
        return AudioClip.FromDecoded(name, file.audio, () => Decode(file.filePath));
    }

    public void Unload(Core.Object asset)
    {
        if (asset is AudioClip clip) clip.UnloadAudioData();
    }

    static DecodedAudio Decode(string filePath) => WavDecoder.Decode(File.ReadAllBytes(filePath), filePath);
}
