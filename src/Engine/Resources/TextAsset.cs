/*
 * Holds a resource as bytes and as text, decoding the text on first read and keeping it.
 */
using System.Text;

namespace Engine;

/// <summary>A resource file read as text or raw bytes.</summary>
public sealed class TextAsset
{
    private string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public TextAsset(string name, string text)
    {
        Name = name;
        // Set in advance, so Text returns this exact string and never decodes Bytes.
        this.text = text;
        Bytes = Encoding.UTF8.GetBytes(text);
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>UTF-8, with a leading byte-order mark dropped.</summary>
    public string Text => text ??= DecodeUtf8(Bytes);

    public override string ToString() => Text;

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            // GetString would otherwise keep the mark as a U+FEFF character at the start.
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
