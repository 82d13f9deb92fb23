using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// SHA-256 and MD5 written out in managed code. The game only ever hashes a few short strings (cache keys, the
/// device id, a level's id); the runtime's own hashes sit in a separate assembly over the native crypto library,
/// and mapping those in costs a level several megabytes of resident memory for nothing else. The results are
/// the standard digests, byte for byte, so every key and id already stored stays valid. Not for secrets: these
/// make no attempt at constant time.
/// </summary>
public static class Digest
{
    public const int Sha256Length = 32;
    public const int Md5Length = 16;

    // The first 32 bits of the fractional parts of the cube roots of the first 64 primes.
    private static readonly uint[] Sha256Rounds =
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    // The first 32 bits of the fractional parts of the square roots of the first 8 primes.
    private static readonly uint[] Sha256Start =
    [
        0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19,
    ];

    // floor(|sin(i + 1)| * 2^32) for each of the 64 steps.
    private static readonly uint[] Md5Sines =
    [
        0xd76aa478, 0xe8c7b756, 0x242070db, 0xc1bdceee, 0xf57c0faf, 0x4787c62a, 0xa8304613, 0xfd469501,
        0x698098d8, 0x8b44f7af, 0xffff5bb1, 0x895cd7be, 0x6b901122, 0xfd987193, 0xa679438e, 0x49b40821,
        0xf61e2562, 0xc040b340, 0x265e5a51, 0xe9b6c7aa, 0xd62f105d, 0x02441453, 0xd8a1e681, 0xe7d3fbc8,
        0x21e1cde6, 0xc33707d6, 0xf4d50d87, 0x455a14ed, 0xa9e3e905, 0xfcefa3f8, 0x676f02d9, 0x8d2a4c8a,
        0xfffa3942, 0x8771f681, 0x6d9d6122, 0xfde5380c, 0xa4beea44, 0x4bdecfa9, 0xf6bb4b60, 0xbebfbc70,
        0x289b7ec6, 0xeaa127fa, 0xd4ef3085, 0x04881d05, 0xd9d4d039, 0xe6db99e5, 0x1fa27cf8, 0xc4ac5665,
        0xf4292244, 0x432aff97, 0xab9423a7, 0xfc93a039, 0x655b59c3, 0x8f0ccc92, 0xffeff47d, 0x85845dd1,
        0x6fa87e4f, 0xfe2ce6e0, 0xa3014314, 0x4e0811a1, 0xf7537e82, 0xbd3af235, 0x2ad7d2bb, 0xeb86d391,
    ];

    // The left rotation of each step, four per round.
    private static readonly int[] Md5Shifts = [7, 12, 17, 22, 5, 9, 14, 20, 4, 11, 16, 23, 6, 10, 15, 21];

    /// <summary>The SHA-256 digest of <paramref name="data"/> (32 bytes).</summary>
    public static byte[] Sha256(ReadOnlySpan<byte> data)
    {
        Span<uint> state = stackalloc uint[8];
        Sha256Start.CopyTo(state);
        Span<uint> schedule = stackalloc uint[64];
        Span<byte> tail = stackalloc byte[128];

        int whole = data.Length & ~63;
        for (int at = 0; at < whole; at += 64)
        {
            Sha256Block(state, schedule, data.Slice(at, 64));
        }

        int tailLength = Pad(data[whole..], tail, bigEndianLength: true, (ulong)data.Length);
        for (int at = 0; at < tailLength; at += 64)
        {
            Sha256Block(state, schedule, tail.Slice(at, 64));
        }

        byte[] digest = new byte[Sha256Length];
        for (int i = 0; i < 8; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(digest.AsSpan(i * 4), state[i]);
        }

        return digest;
    }

    /// <summary>The MD5 digest of <paramref name="data"/> (16 bytes).</summary>
    public static byte[] Md5(ReadOnlySpan<byte> data)
    {
        Span<uint> state = [0x67452301, 0xefcdab89, 0x98badcfe, 0x10325476];
        Span<byte> tail = stackalloc byte[128];

        int whole = data.Length & ~63;
        for (int at = 0; at < whole; at += 64)
        {
            Md5Block(state, data.Slice(at, 64));
        }

        int tailLength = Pad(data[whole..], tail, bigEndianLength: false, (ulong)data.Length);
        for (int at = 0; at < tailLength; at += 64)
        {
            Md5Block(state, tail.Slice(at, 64));
        }

        byte[] digest = new byte[Md5Length];
        for (int i = 0; i < 4; i++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(i * 4), state[i]);
        }

        return digest;
    }

    // The last partial block, a one bit, zeros, and the message's length in bits in the final 8 bytes: one block
    // when the length still fits after the one bit, two when it does not. Returns how many bytes were written.
    private static int Pad(ReadOnlySpan<byte> rest, Span<byte> tail, bool bigEndianLength, ulong messageLength)
    {
        int length = rest.Length < 56 ? 64 : 128;
        tail[..length].Clear();
        rest.CopyTo(tail);
        tail[rest.Length] = 0x80;
        ulong bits = messageLength * 8;
        Span<byte> end = tail.Slice(length - 8, 8);
        if (bigEndianLength)
        {
            BinaryPrimitives.WriteUInt64BigEndian(end, bits);
        }
        else
        {
            BinaryPrimitives.WriteUInt64LittleEndian(end, bits);
        }

        return length;
    }

    private static void Sha256Block(Span<uint> state, Span<uint> w, ReadOnlySpan<byte> block)
    {
        for (int t = 0; t < 16; t++)
        {
            w[t] = BinaryPrimitives.ReadUInt32BigEndian(block.Slice(t * 4, 4));
        }

        for (int t = 16; t < 64; t++)
        {
            uint s0 = BitOperations.RotateRight(w[t - 15], 7) ^ BitOperations.RotateRight(w[t - 15], 18) ^ (w[t - 15] >> 3);
            uint s1 = BitOperations.RotateRight(w[t - 2], 17) ^ BitOperations.RotateRight(w[t - 2], 19) ^ (w[t - 2] >> 10);
            w[t] = w[t - 16] + s0 + w[t - 7] + s1;
        }

        uint a = state[0], b = state[1], c = state[2], d = state[3], e = state[4], f = state[5], g = state[6], h = state[7];
        for (int t = 0; t < 64; t++)
        {
            uint sum1 = BitOperations.RotateRight(e, 6) ^ BitOperations.RotateRight(e, 11) ^ BitOperations.RotateRight(e, 25);
            uint choose = (e & f) ^ (~e & g);
            uint t1 = h + sum1 + choose + Sha256Rounds[t] + w[t];
            uint sum0 = BitOperations.RotateRight(a, 2) ^ BitOperations.RotateRight(a, 13) ^ BitOperations.RotateRight(a, 22);
            uint majority = (a & b) ^ (a & c) ^ (b & c);
            uint t2 = sum0 + majority;
            h = g;
            g = f;
            f = e;
            e = d + t1;
            d = c;
            c = b;
            b = a;
            a = t1 + t2;
        }

        state[0] += a;
        state[1] += b;
        state[2] += c;
        state[3] += d;
        state[4] += e;
        state[5] += f;
        state[6] += g;
        state[7] += h;
    }

    private static void Md5Block(Span<uint> state, ReadOnlySpan<byte> block)
    {
        Span<uint> m = stackalloc uint[16];
        for (int i = 0; i < 16; i++)
        {
            m[i] = BinaryPrimitives.ReadUInt32LittleEndian(block.Slice(i * 4, 4));
        }

        uint a = state[0], b = state[1], c = state[2], d = state[3];
        for (int i = 0; i < 64; i++)
        {
            uint f;
            int word;
            switch (i >> 4)
            {
                case 0:
                    f = (b & c) | (~b & d);
                    word = i;
                    break;
                case 1:
                    f = (d & b) | (~d & c);
                    word = ((5 * i) + 1) & 15;
                    break;
                case 2:
                    f = b ^ c ^ d;
                    word = ((3 * i) + 5) & 15;
                    break;
                default:
                    f = c ^ (b | ~d);
                    word = (7 * i) & 15;
                    break;
            }

            uint rotated = BitOperations.RotateLeft(a + f + Md5Sines[i] + m[word], Md5Shifts[((i >> 4) * 4) + (i & 3)]);
            a = d;
            d = c;
            c = b;
            b += rotated;
        }

        state[0] += a;
        state[1] += b;
        state[2] += c;
        state[3] += d;
    }
}
