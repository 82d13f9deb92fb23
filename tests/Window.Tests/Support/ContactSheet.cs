/*
 * Lays shots out in one RGB buffer and hand-writes it as a PNG. Write sizes the grid from the
 * first shot present, copies each shot in by nearest-pixel sampling and passes the buffer to
 * Encode. Encode compresses the rows and has Chunk frame each part, with the checksum taken from
 * PngImage. No state is kept between calls.
 */
using System.IO.Compression;

namespace Window.Tests.Support;

/// <summary>
/// Screenshots shrunk and laid out in a grid, written as one PNG, so a reviewer sees every level or moment of a
/// run at a glance. Tiles keep their order, row by row; a missing shot leaves its tile dark.
/// </summary>
public static class ContactSheet
{
    public static void Write(string path, IReadOnlyList<PngImage?> shots, int columns, int shrink)
    {
        ArgumentNullException.ThrowIfNull(shots);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(shrink, 1);
        PngImage? sample = shots.FirstOrDefault(s => s != null);
        // With no shot at all there is no tile size to go by, so nothing is written and the path
        // may not exist afterwards.
        if (sample == null)
        {
            return;
        }

        const int gap = 4;
        // The first shot present sets the tile size for the whole sheet; a shot of another size is
        // stretched to fit it.
        int tileWidth = sample.Width / shrink, tileHeight = sample.Height / shrink;
        // Rounds up so a part-filled last row still gets room: 3 shots in 2 columns give (3 + 1) /
        // 2 = 2 rows.
        int rows = (shots.Count + columns - 1) / columns;
        int width = (columns * (tileWidth + gap)) + gap, height = (rows * (tileHeight + gap)) + gap;
        var rgb = new byte[width * height * 3];
        for (int i = 0; i < shots.Count; i++)
        {
            if (shots[i] is not { } shot)
            {
                continue;
            }

            int left = gap + ((i % columns) * (tileWidth + gap)), top = gap + ((i / columns) * (tileHeight + gap));
            for (int y = 0; y < tileHeight; y++)
            {
                for (int x = 0; x < tileWidth; x++)
                {
                    // Takes one source pixel per tile pixel, without averaging: 8 pixels shrunk to
                    // 4 read columns 0, 2, 4 and 6.
                    Rgba c = shot[Math.Min(shot.Width - 1, x * shot.Width / tileWidth), Math.Min(shot.Height - 1, y * shot.Height / tileHeight)];
                    int o = (((top + y) * width) + left + x) * 3;
                    rgb[o] = c.R;
                    rgb[o + 1] = c.G;
                    rgb[o + 2] = c.B;
                }
            }
        }

        File.WriteAllBytes(path, Encode(width, height, rgb));
    }

    /// <summary>An 8-bit RGB PNG of the pixels, rows from the top, each row unfiltered.</summary>
    public static byte[] Encode(int width, int height, byte[] rgb)
    {
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since that flushes its last block
        // and checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type; 0 means the bytes follow as they are.
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 2 is RGB. The three bytes after it stay zero: deflate, standard filtering,
        // no interlace.
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data, so an empty IEND
    /// still has a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, PngImage.Crc32(typed));
        png.Write(word);
    }
}
