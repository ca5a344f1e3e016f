/*
 * Turns the bytes of a WAV file into float samples. Decode first walks the chunks and only notes
 * the format fields and the data span, so the two chunks may come in either order and unknown ones
 * are skipped. It then checks the format as a whole and converts sample by sample through
 * ReadSample. Failures are built by Fail, which adds the source name and a byte offset; checks
 * made after the walk report byte 12, where the first chunk starts.
 */
using System.Buffers.Binary;

namespace GrowDash.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32/64-bit IEEE float, any channel count,
/// also in the extensible format. Samples come out interleaved as floats in [-1, 1].
/// </summary>
public static class WavDecoder
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>Decodes <paramref name="bytes"/>; <paramref name="source"/> names the file in error messages.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAV file this decoder understands; the message says where and why.</exception>
    public static DecodedAudio Decode(ReadOnlySpan<byte> bytes, string source)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Fail(source, 0, "not a RIFF/WAVE file");
        var offset = 12;
        int format = -1, channels = 0, frequency = 0, bits = 0, blockAlign = 0;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        // A chunk header takes 8 bytes; fewer left over at the end are ignored.
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var body = offset + 8;
            var available = bytes.Length - body;
            if (size > available)
            {
                // A data chunk cut short by the end of the file is still decoded as far as it
                // goes; another chunk in that state is an error.
                if (!id.SequenceEqual("data"u8)) throw Fail(source, offset, $"chunk '{Ascii(id)}' of {size} bytes runs past the end of the file");
                size = (uint)available;
            }
            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw Fail(source, offset, "format chunk shorter than 16 bytes");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                // A rate of 2^31 or more turns negative in this cast and is rejected by the check
                // for frequency < 1.
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    if (chunk.Length < 26) throw Fail(source, offset, "extensible format chunk without its sub-format");
                    // In the extensible format the real encoding is in the first two bytes of the
                    // sub-format, at offset 24, hence the minimum of 26 bytes.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = chunk;
                haveData = true;
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6.
            offset = body + (int)size + (int)(size & 1);
        }
        if (format < 0) throw Fail(source, 12, "no format chunk");
        if (!haveData) throw Fail(source, 12, "no data chunk");
        if (format != FormatPcm && format != FormatFloat) throw Fail(source, 12, $"unsupported encoding {format} (only PCM and IEEE float)");
        if (channels < 1) throw Fail(source, 12, "no channels");
        if (frequency < 1) throw Fail(source, 12, $"sample rate {frequency}");
        var valid = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!valid) throw Fail(source, 12, $"{bits}-bit {(format == FormatPcm ? "PCM" : "float")} samples are not supported");
        var bytesPerSample = bits / 8;
        // The size worked out from bits and channels wins over the header's block size.
        if (blockAlign != bytesPerSample * channels) blockAlign = bytesPerSample * channels;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, so 4 samples.
        var frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = ReadSample(data.Slice(i * bytesPerSample, bytesPerSample), format, bits);
        return new DecodedAudio(samples, channels, frequency);
    }

    /// <summary>
    /// Integer samples are divided by half their range, so the lowest gives -1 and the highest
    /// stays just under 1. 8-bit samples are unsigned with silence at 128. For 24 bits, shifting up
    /// and back by 8 copies the sign: FF FF FF becomes -1, not 16777215. Float samples pass through
    /// unscaled.
    /// </summary>
    static float ReadSample(ReadOnlySpan<byte> s, int format, int bits)
    {
        if (format == FormatFloat)
            return bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(s) : (float)BinaryPrimitives.ReadDoubleLittleEndian(s);
        return bits switch
        {
            8 => (s[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
            _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648d),
        };
    }

    static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        for (var i = 0; i < id.Length; i++) chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(chars);
    }

    static InvalidDataException Fail(string source, int offset, string reason) =>
        new($"{source}: byte {offset}: {reason}");
}
