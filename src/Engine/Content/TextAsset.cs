using System.Text;
using GrowDash.Engine.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Content;

/// <summary>A text or binary file from the content folder (Unity's TextAsset): .txt, .json, .bytes, .csv, .xml, .yaml, .md.</summary>
public sealed class TextAsset : Object
{
    readonly byte[] data;
    string? decoded;

    public TextAsset() : this("")
    {
    }

    public TextAsset(string text)
    {
        decoded = text ?? "";
        data = Encoding.UTF8.GetBytes(decoded);
    }

    internal TextAsset(byte[] bytes)
    {
        data = bytes;
    }

    /// <summary>The content as UTF-8 text (a byte order mark is dropped).</summary>
    public string text => decoded ??= DecodeText(data);

    /// <summary>The raw bytes of the file. The array is shared: do not change it.</summary>
    public byte[] bytes => data;

    public long dataSize => data.LongLength;

    public override string ToString() => text;

    static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
            span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
