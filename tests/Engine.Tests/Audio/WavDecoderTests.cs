/*
 * Checks that WavDecoder turns WAV bytes into float samples and refuses malformed files with a
 * located reason. Wav builds the input in memory field by field, so a case can hold combinations a
 * normal encoder would not write. Encodings and BadFiles feed those bytes to the theories, and one
 * test instead sends WavEncoder output back through the decoder.
 */
using System.Buffers.Binary;
using GrowDash.Engine.Audio;

namespace GrowDash.Engine.Tests.Audio;

public class WavDecoderTests
{
    /// <summary>A WAV file with the given format fields and raw sample bytes, plus an odd-sized chunk before the data.</summary>
    static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool extensible = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Placeholder for the RIFF size, which is known only at the end and is patched at offset 4
        // as the total length minus the 8 bytes of tag and size.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The extensible form adds 24 bytes to the basic 16: 2 for the extension size, then 22 of
        // extension (2 + 4 + 2 + 14).
        w.Write(extensible ? 40 : 16);
        // An extensible header carries 0xFFFE here, and the real format code moves to the first
        // two bytes of the sub-format written below.
        w.Write((ushort)(extensible ? 0xFFFE : format));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write((ushort)format);
            w.Write(new byte[14]);
        }
        w.Write("LIST"u8);
        // The size says 3 but 4 bytes follow, because RIFF pads odd chunks to an even offset. A
        // decoder that ignores the pad byte would look for the data tag one byte early.
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Samples are little-endian and scaled to -1..1. 8-bit is unsigned around 128, so 255 gives
    /// 127/128 and 0 gives -1. The 16-bit bytes 00 40 are 0x4000, and 16384 / 32768 = 0.5. The
    /// 24-bit bytes 00 00 C0 are -4194304, and divided by 8388608 that is -0.5.
    /// </summary>
    public static TheoryData<string, byte[], float[]> Encodings() => new()
    {
        { "8-bit", Wav(1, 1, 8000, 8, [128, 255, 0]), [0f, 127f / 128f, -1f] },
        { "16-bit", Wav(1, 1, 8000, 16, [0x00, 0x40, 0x00, 0x80]), [0.5f, -1f] },
        { "24-bit", Wav(1, 1, 8000, 24, [0x00, 0x00, 0xC0]), [-0.5f] },
        { "32-bit", Wav(1, 1, 8000, 32, [0, 0, 0, 0x40]), [0.5f] },
        { "float", Wav(3, 1, 8000, 32, BitConverter.GetBytes(0.25f)), [0.25f] },
        { "extensible 16-bit", Wav(1, 1, 8000, 16, [0x00, 0xC0], extensible: true), [-0.5f] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Decode_ReadsSamplesAsFloats(string encoding, byte[] file, float[] expected)
    {
        var audio = WavDecoder.Decode(file, encoding);

        Assert.Equal(expected, audio.samples);
        Assert.Equal(8000, audio.frequency);
    }

    [Fact]
    public void Decode_KeepsStereoInterleaved_AndCountsFrames()
    {
        // Eight bytes hold four 16-bit values, which over two channels make two frames: (0.5,
        // -0.5) and (0, 0).
        var audio = WavDecoder.Decode(Wav(1, 2, 44100, 16, [0x00, 0x40, 0x00, 0xC0, 0, 0, 0, 0]), "stereo.wav");

        Assert.Equal(2, audio.channels);
        Assert.Equal(2, audio.frames);
        Assert.Equal([0.5f, -0.5f, 0f, 0f], audio.samples);
    }

    [Fact]
    public void Encode16_RoundTripsThroughTheDecoder()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f];
        var audio = WavDecoder.Decode(WavEncoder.Encode16(samples, 1, 22050), "round.wav");

        Assert.Equal(22050, audio.frequency);
        // Compared to three decimals because 16-bit steps are about 0.00003 wide, so a value near
        // full scale need not return exactly.
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], audio.samples[i], 3);
    }

    /// <summary>
    /// Cutting at 36 keeps the 12-byte RIFF header and the 24-byte fmt chunk (8 + 16), so the file
    /// ends cleanly before any data chunk. The other cases have a data chunk but a format that
    /// cannot be used.
    /// </summary>
    public static TheoryData<byte[], string> BadFiles() => new()
    {
        { "hello world, not audio"u8.ToArray(), "not a RIFF/WAVE file" },
        { Wav(1, 1, 8000, 16, [])[..36], "no data chunk" },
        { Wav(2, 1, 8000, 4, [1, 2]), "unsupported encoding 2" },
        { Wav(1, 1, 8000, 12, [1, 2]), "12-bit PCM samples are not supported" },
        { Wav(1, 0, 8000, 16, [1, 2]), "no channels" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Decode_RefusesBadFiles_WithFileAndReason(byte[] file, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode(file, "sounds/bad.wav"));

        // The message must lead with the file name and a byte position, so a bad asset can be
        // found from the log alone.
        Assert.StartsWith("sounds/bad.wav: byte ", error.Message);
        Assert.Contains(reason, error.Message);
    }
}
