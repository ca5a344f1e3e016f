using System.Buffers.Binary;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// Turns one face of a TrueType/OpenType collection (.ttc) into a standalone font file image,
/// because raylib's loader only reads a font at offset 0. Pure byte work: no native calls.
/// </summary>
internal static class FontFaceExtractor
{
    const uint CollectionTag = 0x74746366; // 'ttcf'
    const int OffsetTableSize = 12;
    const int TableRecordSize = 16;

    /// <summary>True when the data starts with a collection header.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>
    /// Returns a single-face font file for <paramref name="faceIndex"/>. A plain (non-collection)
    /// font is returned unchanged for face 0. Throws <see cref="InvalidDataException"/> when the
    /// data is truncated or the face does not exist.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex)
    {
        if (!IsCollection(data))
        {
            if (faceIndex != 0) throw new InvalidDataException($"not a font collection, so it has no face {faceIndex}");
            return data;
        }
        ReadOnlySpan<byte> all = data;
        uint faceCount = ReadU32(all, 8);
        if (faceIndex < 0 || faceIndex >= faceCount)
            throw new InvalidDataException($"the collection has {faceCount} faces, asked for face {faceIndex}");
        int faceOffset = checked((int)ReadU32(all, 12 + 4 * faceIndex));
        int tableCount = ReadU16(all, faceOffset + 4);
        int headerSize = OffsetTableSize + TableRecordSize * tableCount;
        Require(all, faceOffset, headerSize, "face header");

        // New layout: header, then every table in record order, each padded to 4 bytes.
        var tables = new (int Offset, int Length)[tableCount];
        long total = headerSize;
        for (int i = 0; i < tableCount; i++)
        {
            int record = faceOffset + OffsetTableSize + TableRecordSize * i;
            int offset = checked((int)ReadU32(all, record + 8));
            int length = checked((int)ReadU32(all, record + 12));
            Require(all, offset, length, $"table {i}");
            tables[i] = (offset, length);
            total += Pad4(length);
        }

        var result = new byte[checked((int)total)];
        Span<byte> output = result;
        all.Slice(faceOffset, headerSize).CopyTo(output);
        int cursor = headerSize;
        for (int i = 0; i < tableCount; i++)
        {
            var (offset, length) = tables[i];
            BinaryPrimitives.WriteUInt32BigEndian(output.Slice(OffsetTableSize + TableRecordSize * i + 8), (uint)cursor);
            all.Slice(offset, length).CopyTo(output.Slice(cursor));
            cursor += Pad4(length);
        }
        return result;
    }

    static int Pad4(int n) => (n + 3) & ~3;

    static uint ReadU32(ReadOnlySpan<byte> data, int at)
    {
        Require(data, at, 4, "header");
        return BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at));
    }

    static int ReadU16(ReadOnlySpan<byte> data, int at)
    {
        Require(data, at, 2, "header");
        return BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at));
    }

    static void Require(ReadOnlySpan<byte> data, int at, int length, string what)
    {
        if (at < 0 || length < 0 || (long)at + length > data.Length)
            throw new InvalidDataException($"font data is truncated: {what} needs bytes {at}..{(long)at + length}, file has {data.Length}");
    }
}
