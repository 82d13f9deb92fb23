/*
 * Turns a texture into the bytes of a complete JPEG, built in memory. Encode scales both
 * quantisation tables, writes the headers, then walks the picture in 8x8 blocks, left to right and
 * top to bottom: ReadBlock fills three colour planes and EncodeBlock transforms, quantises and
 * Huffman-codes each into one shared BitWriter. A decoder learns the tables only from the headers,
 * so what WriteHeaders sends must match what EncodeBlock uses. Running DC values tie each block to
 * the one before it, so the block order cannot change.
 */
using Engine;

namespace ZEP.Utils.Imaging;

/// <summary>
/// A baseline JPEG encoder: full-resolution YCbCr, the standard quantisation tables scaled for the quality,
/// and the standard Huffman tables. Alpha is dropped.
/// </summary>
internal static class JpegEncoder
{
    public const int DefaultQuality = 75;

    /// <summary>
    /// Maps a scan position to its row-major index: position 2 gives 8, which is row 1, column 0.
    /// WriteQuantTable and EncodeBlock must both go through it, or divisors and coefficients would
    /// no longer pair up in the decoder.
    /// </summary>
    private static readonly byte[] ZigZag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5,
        12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51,
        58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    ];

    /// <summary>
    /// Held in row-major order, like the coefficients in EncodeBlock; only WriteQuantTable reorders
    /// it to zigzag.
    /// </summary>
    private static readonly byte[] LumaQuant =
    [
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55,
        14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92,
        49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    ];

    private static readonly byte[] ChromaQuant =
    [
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99,
        24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    ];

    /// <summary>
    /// Entry i counts the codes that are i + 1 bits long, and the counts must add up to the length
    /// of the matching values array, here 12.
    /// </summary>
    private static readonly byte[] DcLumaBits = [0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0];
    private static readonly byte[] DcChromaBits = [0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0];
    private static readonly byte[] DcValues = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];

    private static readonly byte[] AcLumaBits = [0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d];

    /// <summary>
    /// Each symbol packs a run of zeros in the high four bits and the bit size of the next value in
    /// the low four. The order matters, since HuffmanTable hands out codes by position, shortest
    /// first.
    /// </summary>
    private static readonly byte[] AcLumaValues =
    [
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07,
        0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08, 0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0,
        0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49,
        0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69,
        0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7,
        0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5,
        0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    ];

    private static readonly byte[] AcChromaBits = [0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77];

    private static readonly byte[] AcChromaValues =
    [
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71,
        0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91, 0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0,
        0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48,
        0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68,
        0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5,
        0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3,
        0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    ];

    /// <summary>
    /// Computed once per process; entry (x * 8) + u holds the cosine for sample x and frequency u.
    /// </summary>
    private static readonly float[] Cosines = BuildCosines();

    public static byte[] Encode(Texture texture, int quality = DefaultQuality)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // The frame header stores each side in two bytes, so a larger one would be silently cut to
        // its low 16 bits.
        if (texture.Width <= 0 || texture.Height <= 0 || texture.Width > ushort.MaxValue || texture.Height > ushort.MaxValue)
        {
            throw new ArgumentException("A JPEG is between 1 and 65535 pixels on each side.", nameof(texture));
        }

        byte[] lumaTable = Scale(LumaQuant, quality);
        byte[] chromaTable = Scale(ChromaQuant, quality);
        var dcLuma = new HuffmanTable(DcLumaBits, DcValues);
        var acLuma = new HuffmanTable(AcLumaBits, AcLumaValues);
        var dcChroma = new HuffmanTable(DcChromaBits, DcValues);
        var acChroma = new HuffmanTable(AcChromaBits, AcChromaValues);

        using var output = new MemoryStream();
        WriteHeaders(output, texture, lumaTable, chromaTable);

        var bits = new BitWriter(output);
        // Allocated once outside the loops, because stack memory taken inside them would pile up
        // until the method returns.
        Span<float> y = stackalloc float[64];
        Span<float> cb = stackalloc float[64];
        Span<float> cr = stackalloc float[64];
        // Each component's DC value is sent as a difference from its previous block, and the first
        // block is measured against 0.
        int previousY = 0;
        int previousCb = 0;
        int previousCr = 0;
        for (int blockY = 0; blockY < texture.Height; blockY += 8)
        {
            for (int blockX = 0; blockX < texture.Width; blockX += 8)
            {
                ReadBlock(texture, blockX, blockY, y, cb, cr);
                // Y, Cb, Cr is the order the scan header announces. Both chroma planes share
                // tables but keep separate DC predictions.
                previousY = EncodeBlock(bits, y, lumaTable, previousY, dcLuma, acLuma);
                previousCb = EncodeBlock(bits, cb, chromaTable, previousCb, dcChroma, acChroma);
                previousCr = EncodeBlock(bits, cr, chromaTable, previousCr, dcChroma, acChroma);
            }
        }

        // The partial last byte must go out before the end marker. The marker is written straight
        // to the stream because BitWriter would stuff a zero after its 0xFF.
        bits.Flush();
        output.WriteByte(0xFF);
        output.WriteByte(0xD9);
        return output.ToArray();
    }

    // Quality as the common encoders read it: 50 keeps the standard tables, higher divides them down.
    private static byte[] Scale(byte[] table, int quality)
    {
        int q = System.Math.Clamp(quality, 1, 100);
        // A percentage for each entry: quality 25 gives 200, 50 gives 100, 75 gives 50 and 100
        // gives 0. The clamp above keeps q from being 0 in the division.
        int scale = q < 50 ? 5000 / q : 200 - (q * 2);
        var scaled = new byte[64];
        for (int i = 0; i < 64; i++)
        {
            // Adding 50 rounds to nearest: at quality 75 an entry of 11 becomes (550 + 50) / 100 =
            // 6. The lower limit of 1 prevents division by zero at quality 100, and 255 is the
            // most a one-byte table entry holds.
            scaled[i] = (byte)System.Math.Clamp(((table[i] * scale) + 50) / 100, 1, 255);
        }

        return scaled;
    }

    private static void WriteHeaders(Stream output, Texture texture, byte[] lumaTable, byte[] chromaTable)
    {
        output.Write([0xFF, 0xD8]);
        output.Write([0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);

        // One segment carries both tables: 0x84 is 132, the 2 length bytes plus twice 1 id byte
        // and 64 entries.
        output.Write([0xFF, 0xDB, 0x00, 0x84]);
        WriteQuantTable(output, 0, lumaTable);
        WriteQuantTable(output, 1, chromaTable);

        output.Write([0xFF, 0xC0, 0x00, 0x11, 8]);
        output.Write([(byte)(texture.Height >> 8), (byte)texture.Height, (byte)(texture.Width >> 8), (byte)texture.Width]);
        // Three components, each given as id, sampling factors and quantisation table. 0x11 means
        // one sample per pixel both ways, which is why Encode emits one block of each component
        // per step.
        output.Write([3, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1]);

        // The high four bits of the id byte select DC (0) or AC (1), the low four the table
        // number; the scan header below refers to these numbers.
        WriteHuffmanTable(output, 0x00, DcLumaBits, DcValues);
        WriteHuffmanTable(output, 0x10, AcLumaBits, AcLumaValues);
        WriteHuffmanTable(output, 0x01, DcChromaBits, DcValues);
        WriteHuffmanTable(output, 0x11, AcChromaBits, AcChromaValues);

        output.Write([0xFF, 0xDA, 0x00, 0x0C, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0]);
    }

    private static void WriteQuantTable(Stream output, byte id, byte[] table)
    {
        output.WriteByte(id);
        for (int k = 0; k < 64; k++)
        {
            output.WriteByte(table[ZigZag[k]]);
        }
    }

    private static void WriteHuffmanTable(Stream output, byte classAndId, byte[] bits, byte[] values)
    {
        // Counts the two length bytes themselves but not the marker: a DC table gives 2 + 1 + 16 +
        // 12 = 31.
        int length = 2 + 1 + 16 + values.Length;
        output.Write([0xFF, 0xC4, (byte)(length >> 8), (byte)length, classAndId]);
        output.Write(bits);
        output.Write(values);
    }

    // Edge blocks repeat the last row and column so that padding adds no ringing.
    private static void ReadBlock(Texture texture, int left, int top, Span<float> y, Span<float> cb, Span<float> cr)
    {
        for (int row = 0; row < 8; row++)
        {
            // In a picture 10 pixels wide the second block starts at column 8, so its columns 2 to
            // 7 all read pixel 9.
            int sy = System.Math.Min(top + row, texture.Height - 1);
            for (int col = 0; col < 8; col++)
            {
                int sx = System.Math.Min(left + col, texture.Width - 1);
                Color32 pixel = texture.GetPixel(sx, sy);
                float r = pixel.R;
                float g = pixel.G;
                float b = pixel.B;
                int i = (row * 8) + col;
                // Samples are centred on zero before the transform. Luma needs 128 taken off;
                // chroma is already centred, as the usual +128 offset would only be subtracted
                // again.
                y[i] = (0.299f * r) + (0.587f * g) + (0.114f * b) - 128f;
                cb[i] = (-0.168736f * r) - (0.331264f * g) + (0.5f * b);
                cr[i] = (0.5f * r) - (0.418688f * g) - (0.081312f * b);
            }
        }
    }

    /// <summary>
    /// Codes one component's block and returns its quantised DC value, which the caller must pass
    /// back as previousDc for that component's next block.
    /// </summary>
    private static int EncodeBlock(BitWriter bits, Span<float> block, byte[] table, int previousDc, HuffmanTable dc, HuffmanTable ac)
    {
        Span<int> quantised = stackalloc int[64];
        for (int v = 0; v < 8; v++)
        {
            for (int u = 0; u < 8; u++)
            {
                float sum = 0f;
                for (int yy = 0; yy < 8; yy++)
                {
                    for (int xx = 0; xx < 8; xx++)
                    {
                        // A direct two-dimensional DCT: 64 products for each of the 64
                        // coefficients.
                        sum += block[(yy * 8) + xx] * Cosines[(xx * 8) + u] * Cosines[(yy * 8) + v];
                    }
                }

                float cu = u == 0 ? 0.70710678f : 1f;
                float cv = v == 0 ? 0.70710678f : 1f;
                float coefficient = 0.25f * cu * cv * sum;
                int natural = (v * 8) + u;
                // The lossy step. A flat white block has luma 127 throughout and a DC coefficient
                // of 1016; at quality 75 the divisor is 8, so 127 is stored.
                quantised[natural] = (int)MathF.Round(coefficient / table[natural]);
            }
        }

        int dcValue = quantised[0];
        int diff = dcValue - previousDc;
        int size = BitSize(diff);
        // The Huffman symbol tells the decoder how many raw bits follow. A difference of -5 has
        // size 3 and is sent as -5 + 7 = 2, or 010; a difference of 0 has size 0 and no raw bits.
        dc.Write(bits, size);
        bits.Write(Amplitude(diff, size), size);

        int run = 0;
        for (int k = 1; k < 64; k++)
        {
            int value = quantised[ZigZag[k]];
            if (value == 0)
            {
                run++;
                continue;
            }

            // A symbol has room for a run of 15 at most, so 0xF0 stands for 16 zeros. With 20
            // zeros before a 3, one 0xF0 goes out, then 0x42 and the bits 11.
            while (run > 15)
            {
                ac.Write(bits, 0xF0);
                run -= 16;
            }

            int valueSize = BitSize(value);
            ac.Write(bits, (run << 4) | valueSize);
            bits.Write(Amplitude(value, valueSize), valueSize);
            run = 0;
        }

        // Trailing zeros collapse into one end-of-block symbol. When position 63 is non-zero the
        // run is 0 and no symbol is sent, since the decoder already has all 64 values.
        if (run > 0)
        {
            ac.Write(bits, 0x00);
        }

        return dcValue;
    }

    /// <summary>
    /// Number of bits in the magnitude: 0 gives 0, 1 gives 1, -5 gives 3 and 8 gives 4.
    /// </summary>
    private static int BitSize(int value)
    {
        int magnitude = System.Math.Abs(value);
        int size = 0;
        while (magnitude > 0)
        {
            size++;
            magnitude >>= 1;
        }

        return size;
    }

    // Negative values are sent as their ones' complement in the low bits.
    private static int Amplitude(int value, int size) => value >= 0 ? value : value + (1 << size) - 1;

    private static float[] BuildCosines()
    {
        var table = new float[64];
        for (int x = 0; x < 8; x++)
        {
            for (int u = 0; u < 8; u++)
            {
                table[(x * 8) + u] = MathF.Cos(((2 * x) + 1) * u * MathF.PI / 16f);
            }
        }

        return table;
    }

    private sealed class HuffmanTable
    {
        /// <summary>
        /// Both arrays are indexed by symbol; a symbol missing from the table keeps length 0.
        /// </summary>
        private readonly int[] codes = new int[256];
        private readonly int[] lengths = new int[256];

        public HuffmanTable(byte[] bits, byte[] values)
        {
            int code = 0;
            int index = 0;
            for (int length = 1; length <= 16; length++)
            {
                for (int i = 0; i < bits[length - 1]; i++)
                {
                    codes[values[index]] = code;
                    lengths[values[index]] = length;
                    code++;
                    index++;
                }

                // Moving to the next length appends a zero bit to the next free code. For
                // DcLumaBits, symbol 0 gets 00, symbols 1 to 5 get 010 to 110, and symbol 6 gets
                // 1110.
                code <<= 1;
            }
        }

        public void Write(BitWriter bits, int symbol) => bits.Write(codes[symbol], lengths[symbol]);
    }

    private sealed class BitWriter
    {
        private readonly Stream output;
        /// <summary>
        /// Holds the bits not yet written, newest lowest; count stays below 8 between calls.
        /// </summary>
        private int buffer;
        private int count;

        public BitWriter(Stream output) => this.output = output;

        public void Write(int value, int length)
        {
            // Sends the low length bits of value, highest first; a length of 0 writes nothing.
            for (int i = length - 1; i >= 0; i--)
            {
                buffer = (buffer << 1) | ((value >> i) & 1);
                count++;
                if (count == 8)
                {
                    Emit();
                }
            }
        }

        /// <summary>Pads the last byte with ones, as the format asks.</summary>
        public void Flush()
        {
            // Three pending bits 101 become 10111111; with nothing pending, no byte is added.
            while (count != 0)
            {
                buffer = (buffer << 1) | 1;
                count++;
                if (count == 8)
                {
                    Emit();
                }
            }
        }

        private void Emit()
        {
            byte b = (byte)buffer;
            output.WriteByte(b);
            if (b == 0xFF)
            {
                output.WriteByte(0x00); // a data byte that looks like a marker is stuffed
            }

            buffer = 0;
            count = 0;
        }
    }
}
