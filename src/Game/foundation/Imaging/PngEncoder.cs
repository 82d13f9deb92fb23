/*
 * Builds a complete PNG in memory: the signature, then the header, pixel data and end chunks in
 * that fixed order. Encode fills the header, Compress packs the rows into a single zlib stream,
 * and WriteChunk frames each piece with its length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;

namespace ZEP.Utils.Imaging;

/// <summary>Encodes a texture as an 8-bit RGBA PNG, top row first.</summary>
internal static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(texture));
        // The end chunk has no data but still carries its length of 0, its type and a checksum.
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static byte[] Compress(Texture texture)
    {
        using var compressed = new MemoryStream();
        // The inner using must close before ToArray is called, because disposing the zlib stream
        // writes out the remaining data and its trailing checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One filter byte, then four bytes per pixel, reused for each row: at width 2 it is 9
            // bytes long and pixel 1 starts at index 5.
            var row = new byte[1 + (texture.Width * 4)];
            for (int y = 0; y < texture.Height; y++)
            {
                row[0] = 0; // each row unfiltered
                for (int x = 0; x < texture.Width; x++)
                {
                    Color32 pixel = texture.GetPixel(x, y);
                    int at = 1 + (x * 4);
                    row[at] = pixel.R;
                    row[at + 1] = pixel.G;
                    row[at + 2] = pixel.B;
                    row[at + 3] = pixel.A;
                }

                zlib.Write(row);
            }
        }

        return compressed.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, whereas the checksum covers type and data but not the
    /// length. The type must have at least four ASCII characters.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);

        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }

        output.Write(typeBytes);
        output.Write(data);

        uint crc = Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Initial, typeBytes), data));
        // Reuses the length's buffer, which has already been written out by now.
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }
}
