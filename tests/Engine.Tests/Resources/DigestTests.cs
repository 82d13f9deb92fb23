using System.Security.Cryptography;
using System.Text;

namespace Engine.Tests.ResourceLoading;

/// <summary>The managed hashes must give the standard digests byte for byte: stored cache keys, the device id and
/// the levels' ids were all made by the runtime's own hashes.</summary>
public sealed class DigestTests
{
    public static TheoryData<string, string, string> PublishedVectors() => new()
    {
        { "", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", "d41d8cd98f00b204e9800998ecf8427e" },
        { "a", "ca978112ca1bbdcafac231b39a23dc4da786eff8147c4e72b9807785afee48bb", "0cc175b9c0f1b6a831c399e269772661" },
        { "abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", "900150983cd24fb0d6963f7d28e17f72" },
        { "message digest", "f7846f55cf23e14eebeab5b4e1550cad5b509e3348fbc4efa3a1413d393cb650", "f96b697d7cb7938d525a2f31aaf161d0" },
        {
            "abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq",
            "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1", "8215ef0796a20bcaaae116d3876c664a"
        },
        {
            "12345678901234567890123456789012345678901234567890123456789012345678901234567890",
            "f371bc4a311f2b009eef952dd83ca80e2b60026c8e935592d0f9c308453c813e", "57edf4a22be3c955ac49da2e2107b67a"
        },
    };

    [Theory]
    [MemberData(nameof(PublishedVectors))]
    public void The_published_vectors_come_out(string message, string sha256, string md5)
    {
        byte[] bytes = Encoding.ASCII.GetBytes(message);

        Assert.Equal(sha256, Convert.ToHexStringLower(Digest.Sha256(bytes)));
        Assert.Equal(md5, Convert.ToHexStringLower(Digest.Md5(bytes)));
    }

    [Fact]
    public void A_million_letters_hash_as_published()
    {
        byte[] bytes = new byte[1_000_000];
        bytes.AsSpan().Fill((byte)'a');

        Assert.Equal("cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0", Convert.ToHexStringLower(Digest.Sha256(bytes)));
        Assert.Equal("7707d6ae4e027c70eea2a935c2296f21", Convert.ToHexStringLower(Digest.Md5(bytes)));
    }

    // Every length from empty to past four blocks, so the padding's one-block and two-block cases (55/56, 63/64,
    // 119/120 bytes) and whole blocks before the tail are all met, on random bytes of every value.
    [Fact]
    public void Every_length_up_to_several_blocks_matches_the_runtime_hashes()
    {
        var random = new Random(20);
        for (int length = 0; length <= 300; length++)
        {
            byte[] bytes = new byte[length];
            random.NextBytes(bytes);

            Assert.Equal(SHA256.HashData(bytes), Digest.Sha256(bytes));
            Assert.Equal(MD5.HashData(bytes), Digest.Md5(bytes));
        }
    }

    [Fact]
    public void A_slice_of_a_larger_buffer_hashes_only_its_own_bytes()
    {
        byte[] buffer = Encoding.UTF8.GetBytes("xxabcxx");

        Assert.Equal(SHA256.HashData("abc"u8), Digest.Sha256(buffer.AsSpan(2, 3)));
        Assert.Equal(MD5.HashData("abc"u8), Digest.Md5(buffer.AsSpan(2, 3)));
    }
}
