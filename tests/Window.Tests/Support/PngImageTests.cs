/*
 * Checks the PNG decoder against files built in memory. Pattern makes samples, Encode filters,
 * compresses and frames them as a PNG, and ExpectedRgba works out from the same samples what the
 * decoder should return. The rejection tests start from bytes that aren't a PNG or from a good
 * file which they damage, cut short or alter. Encode applies the row filters itself, so the
 * decoder has to undo real predictions.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Window.Tests.Support;

/// <summary>The screenshot checks are only as good as the decoder under them.</summary>
public sealed class PngImageTests
{
    private const int Width = 5;
    /// <summary>
    /// Four rows, one for each entry in the filters arrays; a shorter array would make Encode index
    /// past its end.
    /// </summary>
    private const int Height = 4;

    [Theory]
    [InlineData(6, 4)]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    [InlineData(4, 2)]
    public void Decodes_every_row_filter_and_colour_type(byte colorType, int channels)
    {
        // The colour type and channel count in each data row must agree, because Encode uses the
        // one for the header and the other for the row layout.
        byte[] samples = Pattern(channels);
        // One row per filter kind beyond "none" so every predictor is exercised with a row above it.
        byte[] file = Encode(colorType, channels, samples, filters: [1, 2, 3, 4]);

        PngImage image = PngImage.Decode(file);

        Assert.Equal(Width, image.Width);
        Assert.Equal(Height, image.Height);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Assert.Equal(ExpectedRgba(samples, channels, x, y), image[x, y]);
            }
        }
    }

    [Fact]
    public void Data_split_over_several_chunks_is_joined()
    {
        byte[] samples = Pattern(4);
        // Splitting also puts a text chunk between the halves, so the decoder has to skip it and
        // still join the data.
        byte[] file = Encode(6, 4, samples, filters: [0, 4, 0, 4], splitData: true);

        PngImage image = PngImage.Decode(file);

        // This is the last pixel of the last row, which comes out right only if the second half
        // was appended.
        Assert.Equal(ExpectedRgba(samples, 4, 4, 3), image[4, 3]);
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_rejected()
    {
        var error = Assert.Throws<InvalidDataException>(() => PngImage.Decode("GIF89a not a png"u8.ToArray()));
        Assert.Contains("signature", error.Message);
    }

    [Fact]
    public void A_damaged_chunk_is_rejected()
    {
        byte[] file = Encode(6, 4, Pattern(4), filters: [0, 0, 0, 0]);
        // The file ends with 12 bytes of end chunk, preceded by the data chunk's 4-byte checksum,
        // so this flips a bit four bytes before the end of the compressed data. The stored
        // checksum no longer matches.
        file[^20] ^= 0x40; // inside the image data

        Assert.Throws<InvalidDataException>(() => PngImage.Decode(file));
    }

    [Fact]
    public void A_truncated_file_is_rejected()
    {
        byte[] file = Encode(6, 4, Pattern(4), filters: [0, 0, 0, 0]);

        // Dropping 30 bytes removes the end chunk, the data checksum and the last 14 data bytes,
        // so the data chunk's declared length runs past the end.
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(file.AsSpan(0, file.Length - 30)));
    }

    [Fact]
    public void Sixteen_bit_images_are_refused_instead_of_misread()
    {
        byte[] file = Encode(6, 4, Pattern(4), filters: [0, 0, 0, 0]);
        // Skips the signature, the chunk's length and type, and the width and height, 8 bytes
        // each, to reach offset 24.
        file[8 + 8 + 8] = 16; // IHDR bit depth
        // Without a fresh checksum the decoder would stop at the mismatch with
        // InvalidDataException and never reach the bit depth check.
        RewriteCrc(file, chunkStart: 8, dataLength: 13);

        Assert.Throws<NotSupportedException>(() => PngImage.Decode(file));
    }

    /// <summary>
    /// Repeatable samples, so a failure can be reproduced: index 2 gives 74 + 0 + 200 = 274, stored
    /// as 18.
    /// </summary>
    private static byte[] Pattern(int channels)
    {
        var samples = new byte[Width * Height * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (byte)(i * 37 + (i / 7) * 91 + 200); // wraps often, so the modulo-256 arithmetic matters
        }

        return samples;
    }

    /// <summary>
    /// Applies the grey and alpha expansion straight to the unfiltered samples, independently of
    /// the decoder's own conversion.
    /// </summary>
    private static Rgba ExpectedRgba(byte[] samples, int channels, int x, int y)
    {
        int i = (y * Width + x) * channels;
        return channels switch
        {
            1 => new Rgba(samples[i], samples[i], samples[i], 255),
            2 => new Rgba(samples[i], samples[i], samples[i], samples[i + 1]),
            3 => new Rgba(samples[i], samples[i + 1], samples[i + 2], 255),
            _ => new Rgba(samples[i], samples[i + 1], samples[i + 2], samples[i + 3]),
        };
    }

    /// <summary>
    /// Builds a complete PNG of the fixed size, filtering row y with filters[y]; splitData cuts the
    /// compressed bytes into two data chunks.
    /// </summary>
    private static byte[] Encode(byte colorType, int channels, byte[] samples, byte[] filters, bool splitData = false)
    {
        int stride = Width * channels;
        var raw = new MemoryStream();
        for (int y = 0; y < Height; y++)
        {
            byte filter = filters[y];
            raw.WriteByte(filter);
            for (int i = 0; i < stride; i++)
            {
                int value = samples[y * stride + i];
                // Predictions use the original samples, which equal what the decoder has rebuilt
                // by then because filtering loses nothing.
                int left = i >= channels ? samples[y * stride + i - channels] : 0;
                int up = y > 0 ? samples[(y - 1) * stride + i] : 0;
                int upLeft = y > 0 && i >= channels ? samples[(y - 1) * stride + i - channels] : 0;
                int predictor = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The difference wraps modulo 256: 5 with predictor 10 is stored as 251, and
                // decoding adds 10 to get 261, which is 5 again.
                raw.WriteByte((byte)(value - predictor));
            }
        }

        var compressed = new MemoryStream();
        // Disposing the compressor completes the stream, so the bytes may be taken only after this
        // block.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(raw.ToArray());
        }

        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8;
        header[9] = colorType;
        WriteChunk(file, "IHDR", header);
        byte[] data = compressed.ToArray();
        if (splitData)
        {
            WriteChunk(file, "IDAT", data[..(data.Length / 2)]);
            WriteChunk(file, "tEXt", "Comment\0between the data"u8.ToArray());
            WriteChunk(file, "IDAT", data[(data.Length / 2)..]);
        }
        else
        {
            WriteChunk(file, "IDAT", data);
        }

        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Lays the chunk out in one buffer: length at 0, type at 4, data at 8 and the checksum right
    /// after the data.
    /// </summary>
    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        var buffer = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, buffer.AsSpan(4));
        data.CopyTo(buffer, 8);
        BinaryPrimitives.WriteUInt32BigEndian(buffer.AsSpan(8 + data.Length), PngImage.Crc32(buffer.AsSpan(4, 4 + data.Length)));
        file.Write(buffer);
    }

    /// <summary>
    /// Recomputes a chunk's checksum in place after its data was edited; chunkStart is the offset
    /// of its length field, and the data length must be unchanged.
    /// </summary>
    private static void RewriteCrc(byte[] file, int chunkStart, int dataLength)
    {
        uint crc = PngImage.Crc32(file.AsSpan(chunkStart + 4, 4 + dataLength));
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(chunkStart + 8 + dataLength), crc);
    }

    /// <summary>
    /// Must break ties in the same order as the decoder, a before b before c, or rows with filter 4
    /// would not decode to the original samples.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
