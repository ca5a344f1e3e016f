/*
 * Decodes a PNG file into a flat RGBA array so that tests can probe pixels and count colours. Load
 * walks the chunks, takes size and colour type from the header, joins the compressed data and
 * inflates it; Unfilter then rebuilds each row from its neighbours and widens RGB to RGBA. The
 * constructor is private, so an instance comes from Load with four bytes per pixel, which the
 * indexing and colour counts rely on. Files outside the supported form are refused with
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace GrowDash.TestSupport.Hosting;

/// <summary>The pixels of an 8-bit RGB or RGBA PNG (what raylib writes), read without an image library.</summary>
public sealed class PngImage
{
    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Rgba { get; }

    /// <summary>Pixels of the rectangle (x, y, width, height; pixels from the top left) that pass <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int width, int height, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
                if (test(Pixel(x, y)))
                    n++;
        return n;
    }

    public (byte r, byte g, byte b, byte a) Pixel(int x, int y)
    {
        // Four bytes per pixel: in an image 10 wide, pixel (2, 1) starts at (10 + 2) * 4 = 48.
        // Keep x below Width, since a larger x lands in the next row of the flat array.
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>How many different RGB colours the image holds.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Packs the colour into one int, so FF 80 00 becomes 0xFF8000. Alpha is left out, so
        // pixels that differ only in alpha count as one colour.
        for (var i = 0; i < Rgba.Length; i += 4)
            seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>Share (0 to 1) of the pixels that have the image's most common RGB colour.</summary>
    public double DominantColourShare()
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            var key = Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Values.Max() / (double)(Width * Height);
    }

    /// <exception cref="InvalidDataException">Not a PNG this reader understands (the message says why).</exception>
    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException($"{path} is not a PNG file");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC, hence the step of
        // 12 + length. The CRC is passed over, not compared.
        for (var at = 8; at + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header is the bit depth, byte 9 the colour type and byte 12 the
                // interlace method.
                if (body[8] != 8 || body[12] != 0)
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced PNGs are read");
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"{path}: colour type {body[9]} is not RGB or RGBA"),
                };
            }
            else if (type == "IDAT")
            {
                // The IDAT bodies are pieces of a single zlib stream, so they are joined in file
                // order before inflating.
                compressed.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            at += 12 + length;
        }
        // Both sizes stay zero if no header was met. Past this check a header has been read, so
        // channels is 3 or 4.
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"{path} has no image header");

        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
            zlib.CopyTo(inflated);
        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels, path));
    }

    static byte[] Unfilter(byte[] raw, int width, int height, int channels, string path)
    {
        var stride = width * channels;
        // Each row is preceded by one filter byte: a 2 x 2 RGB image has a stride of 6 and needs
        // 14 bytes.
        if (raw.Length < (stride + 1) * height)
            throw new InvalidDataException($"{path}: image data is shorter than {width} x {height}");
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The row above the first one counts as all zeros.
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Left and upLeft lie one whole pixel back, not one byte. They read bytes already
                // rebuilt, so rows must go top to bottom and bytes left to right.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                // The sum wraps modulo 256 as the PNG filters require: 200 + 100 is stored as 44.
                row[i] = (byte)(source[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                });
            }
        }
        if (channels == 4)
            return pixels;
        var rgba = new byte[width * height * 4];
        for (int p = 0, q = 0; p < pixels.Length; p += 3, q += 4)
        {
            rgba[q] = pixels[p];
            rgba[q + 1] = pixels[p + 1];
            rgba[q + 2] = pixels[p + 2];
            rgba[q + 3] = 255;
        }
        return rgba;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
