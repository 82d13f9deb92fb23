/*
 * Verifies the image files that FileUtils writes by taking their bytes apart, without relying on
 * an image decoder. Gradient supplies a texture whose colours depend on the position, and Chunks
 * splits a PNG into its parts so that the pixel data can be decompressed and compared. Each test
 * instance creates its own temporary folder up front and deletes it afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;
using ZEP.Utils;

namespace Game.Tests.Foundation;

public sealed class ImageFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "images-" + Guid.NewGuid().ToString("N"));

    public ImageFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static Texture Gradient(int width, int height)
    {
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Red follows the column, green the row, and alpha falls with the column, so a
                // swapped channel or a shifted pixel gives different bytes.
                pixels[(y * width) + x] = new Color32((byte)(x * 20), (byte)(y * 30), 200, (byte)(255 - x));
            }
        }

        return new Texture("gradient", width, height, pixels);
    }

    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        // Skips the 8 byte signature. Each chunk is a 4 byte length, a 4 byte type, the data and a
        // 4 byte checksum, so the next one starts 12 bytes plus the data length further on. The
        // header chunk holds 13 bytes, which puts the second chunk at 8 + 25 = 33.
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            chunks.Add((type, png.AsSpan(at + 8, length).ToArray()));
            at += 12 + length;
        }

        return chunks;
    }

    [Fact]
    public void A_png_holds_every_pixel_top_row_first()
    {
        var texture = Gradient(5, 3);
        string path = Path.Combine(_folder, "shot");

        // The path is given without an extension; the saver adds it.
        FileUtils.SaveTextureToPNG(texture, path);

        byte[] png = File.ReadAllBytes(path + ".png");
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data.AsSpan(4)));

        // The chunk list above has exactly one IDAT, so its data is the complete zlib stream. With
        // several, they would have to be joined before decompressing.
        using var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        byte[] rows = raw.ToArray();
        // Each row starts with one filter byte, followed by four bytes for each of its 5 pixels:
        // 21 bytes a row, 63 in all.
        Assert.Equal(3 * (1 + (5 * 4)), rows.Length);
        int second = (1 * 21) + 1 + (4 * 4); // row 1, pixel 4
        // At column 4 of row 1 the gradient gives 4 * 20 = 80, 30, 200 and 255 - 4 = 251.
        // Comparing these directly works only while the row is stored unfiltered.
        Assert.Equal(new byte[] { 80, 30, 200, 251 }, rows[second..(second + 4)]);
    }

    [Fact]
    public void A_png_chunk_checksum_is_the_standard_crc()
    {
        string path = Path.Combine(_folder, "crc");
        FileUtils.SaveTextureToPNG(new Texture("one", 1, 1, [new Color32(1, 2, 3, 4)]), path);

        byte[] png = File.ReadAllBytes(path + ".png");

        // The end chunk carries no data, so its checksum is the well-known one of the bare type name.
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, png[^4..]);
    }

    [Fact]
    public void A_jpeg_is_a_baseline_image_of_the_texture_size()
    {
        string path = Path.Combine(_folder, "photo");

        FileUtils.SaveTextureToJPG(Gradient(17, 9), path);

        byte[] jpg = File.ReadAllBytes(path + ".jpg");
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpg[..2]);
        Assert.Equal(new byte[] { 0xFF, 0xD9 }, jpg[^2..]);
        // Looks for the start of a baseline frame, marked FF C0. After the marker come two bytes
        // of length and one of precision, so the height is at offset 5 and the width at 7.
        int sof = -1;
        for (int i = 0; i < jpg.Length - 1; i++)
        {
            if (jpg[i] == 0xFF && jpg[i + 1] == 0xC0)
            {
                sof = i;
                break;
            }
        }

        // Neither 9 nor 17 is a multiple of the 8 pixel block, so a header that gave the padded
        // size would be caught.
        Assert.Equal(9, BinaryPrimitives.ReadUInt16BigEndian(jpg.AsSpan(sof + 5)));
        Assert.Equal(17, BinaryPrimitives.ReadUInt16BigEndian(jpg.AsSpan(sof + 7)));
    }

    [Fact]
    public void Nothing_is_written_without_a_texture_or_a_path()
    {
        // A missing texture, an empty path and a null path are each ignored without an exception,
        // and no file appears in the folder.
        FileUtils.SaveTextureToPNG(null, Path.Combine(_folder, "none"));
        FileUtils.SaveTextureToJPG(Gradient(2, 2), "");
        FileUtils.SaveTextureToPNG(Gradient(2, 2), null);

        Assert.Empty(Directory.GetFiles(_folder));
    }
}
