/*
 * Turns PNG bytes into an RGBA pixel array that tests read through the indexer. Decode walks the
 * chunks, checks each checksum, takes the format from ReadHeader and gathers the image data. Only
 * after the end chunk does it run Inflate, then Unfilter, which undoes the row prediction and ends
 * in ToRgba. Malformed input throws InvalidDataException, and a valid but unhandled format throws
 * NotSupportedException. An image can't be changed once built.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Window.Tests.Support;

/// <summary>
/// A small PNG decoder for checking screenshots: 8-bit greyscale, RGB, grey+alpha and RGBA, not interlaced, which is
/// what raylib's image export writes. Pixels come out as RGBA. Anything else is rejected loudly rather than
/// guessed at, so a changed export format fails the test instead of passing it on garbage.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Four bytes per pixel in R, G, B, A order, rows from the top, so its length is Width * Height
    /// * 4.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public Rgba this[int x, int y]
    {
        get
        {
            // The cast to uint turns a negative coordinate into a huge one, so one comparison
            // checks both ends. Without the check, x = Width would quietly read the first pixel of
            // the next row.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            {
                throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width}x{Height}");
            }

            int i = (y * Width + x) * 4;
            return new Rgba(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file: the signature is missing");
        }

        // Channels is the number of bytes per pixel in the file, not in the decoded result.
        int width = 0, height = 0, channels = 0;
        bool sawHeader = false, sawEnd = false;
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        // Runs until the end chunk, so a file that stops without one fails the length check below;
        // bytes after the end chunk are not looked at.
        while (!sawEnd)
        {
            // A chunk takes 12 bytes besides its data: 4 for the length, 4 for the type and 4 for
            // the checksum.
            if (at + 12 > file.Length)
            {
                throw new InvalidDataException("PNG file is truncated: a chunk header runs past the end");
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            // The sum is done in long because a damaged length near int.MaxValue would overflow an
            // int and slip past the check. It also makes the int casts below valid.
            if (length > int.MaxValue || at + 12 + (long)length > file.Length)
            {
                throw new InvalidDataException("PNG file is truncated: a chunk runs past the end");
            }

            // Type and data are sliced together because the checksum covers both but not the
            // length.
            ReadOnlySpan<byte> typeAndData = file.Slice(at + 4, 4 + (int)length);
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]);
            if (Crc32(typeAndData) != storedCrc)
            {
                throw new InvalidDataException("PNG chunk checksum mismatch");
            }

            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            ReadOnlySpan<byte> data = typeAndData[4..];
            // Chunks of other types, such as text, are skipped once their checksum has passed.
            switch (type)
            {
                case "IHDR":
                    (width, height, channels) = ReadHeader(data);
                    sawHeader = true;
                    break;
                case "IDAT":
                    if (!sawHeader)
                    {
                        throw new InvalidDataException("PNG image data comes before its header");
                    }

                    // The data chunks are pieces of a single zlib stream, so they are joined
                    // before anything is decompressed.
                    compressed.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }

            at += 12 + (int)length;
        }

        if (!sawHeader)
        {
            throw new InvalidDataException("PNG file has no header chunk");
        }

        // Each row holds one filter byte and its samples: 5 x 4 RGBA needs 4 * (1 + 20) = 84
        // bytes. A size beyond int throws OverflowException instead of wrapping.
        byte[] raw = Inflate(compressed.ToArray(), checked(height * (1 + width * channels)));
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    /// <summary>
    /// Validates the fixed 13-byte header before its sizes are used to allocate anything.
    /// </summary>
    private static (int Width, int Height, int Channels) ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13)
        {
            throw new InvalidDataException("PNG header has the wrong length");
        }

        int width = BinaryPrimitives.ReadInt32BigEndian(data);
        int height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        byte bitDepth = data[8], colorType = data[9], interlace = data[12];
        // The sizes are read as signed, so one above int.MaxValue turns negative and is rejected
        // here too.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("PNG image has no pixels");
        }

        if (bitDepth != 8 || interlace != 0)
        {
            throw new NotSupportedException($"PNG with bit depth {bitDepth} and interlace {interlace} is not supported");
        }

        // Maps the colour type to bytes per pixel at 8 bits per sample; palette images, type 3,
        // are among those refused.
        int channels = colorType switch
        {
            0 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => throw new NotSupportedException($"PNG colour type {colorType} is not supported"),
        };
        return (width, height, channels);
    }

    private static byte[] Inflate(byte[] compressed, int expectedLength)
    {
        using var zlib = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        var raw = new byte[expectedLength];
        int read = 0;
        // A single Read may return fewer bytes than asked for, so it repeats until the buffer is
        // full; 0 means the stream ended early.
        while (read < raw.Length)
        {
            int n = zlib.Read(raw, read, raw.Length - read);
            if (n == 0)
            {
                throw new InvalidDataException($"PNG image data is short: {read} of {expectedLength} bytes");
            }

            read += n;
        }

        return raw;
    }

    /// <summary>
    /// Rebuilds each sample by adding a prediction made from neighbours already rebuilt in pixels.
    /// Rows must therefore go top to bottom and bytes left to right.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // A raw row is one byte longer than a pixel row because of its leading filter byte,
            // hence stride + 1 here and stride below.
            byte filter = raw[y * (stride + 1)];
            int source = y * (stride + 1) + 1;
            int row = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // Left means the same channel one pixel back, so it lies channels bytes away, not
                // one. Neighbours outside the image count as 0.
                int left = i >= channels ? pixels[row + i - channels] : 0;
                int up = y > 0 ? pixels[row - stride + i] : 0;
                int upLeft = y > 0 && i >= channels ? pixels[row - stride + i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG row {y} has unknown filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: a stored 10 with
                // predictor 250 gives 260, which becomes 4.
                pixels[row + i] = (byte)(raw[source + i] + predictor);
            }
        }

        return ToRgba(pixels, width * height, channels);
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is nearest to a + b - c. Ties go to a, then b,
    /// and that order must match the encoder's: for 9, 0 and 3 the estimate is 6, a and c are both
    /// 3 away, and 9 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int count, int channels)
    {
        // Four channels are already in the target layout, so the same array is handed back without
        // a copy.
        if (channels == 4)
        {
            return pixels;
        }

        var rgba = new byte[count * 4];
        for (int p = 0; p < count; p++)
        {
            int s = p * channels, d = p * 4;
            switch (channels)
            {
                case 1:
                    // Grey is repeated in R, G and B, so callers can compare colours without
                    // knowing the file's format.
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = 255;
                    break;
                case 2:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = pixels[s + 1];
                    break;
                default:
                    rgba[d] = pixels[s];
                    rgba[d + 1] = pixels[s + 1];
                    rgba[d + 2] = pixels[s + 2];
                    rgba[d + 3] = 255;
                    break;
            }
        }

        return rgba;
    }

    /// <summary>
    /// Computes the CRC-32 that PNG uses, bit by bit without a table: the register starts as all
    /// ones and is inverted at the end. The PNG writers in the tests call it too.
    /// </summary>
    internal static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }

        return ~crc;
    }
}
