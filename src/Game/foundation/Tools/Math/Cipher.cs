using System.Security.Cryptography;
using System.Text;

namespace Orvel.RunaTools.Math;

/// <summary>
/// Encrypts and decrypts texts with a pass phrase. The key is derived from the pass phrase with PBKDF2 and a
/// random salt, and every message gets a fresh random nonce; both travel with the cipher text, which is
/// authenticated (AES-GCM), so a changed or truncated message fails to decrypt instead of giving garbage.
/// </summary>
/// <remarks>
/// Stored form, Base64 of: format version (1 byte), salt (16), nonce (12), tag (16), cipher text.
/// Nothing is passed through unencrypted: without a pass phrase both directions throw.
/// </remarks>
public sealed class Cipher
{
    public const int keysize = 256;

    private const byte FormatVersion = 1;
    private const int SaltSize = 16;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const int HeaderSize = 1 + SaltSize + NonceSize + TagSize;
    private const int Iterations = 100_000;

    private string? passPhrase;

    // Deriving a key is deliberately slow, so the last derivation is kept: one instance encrypts with one salt,
    // and decrypting its own messages needs no new derivation.
    private byte[]? cachedSalt;
    private byte[]? cachedKey;

    public bool IsConfigured => !string.IsNullOrEmpty(passPhrase);

    /// <exception cref="ArgumentException">The pass phrase is empty.</exception>
    public void Initialize(string passPhrase)
    {
        if (string.IsNullOrEmpty(passPhrase))
        {
            throw new ArgumentException("The pass phrase must not be empty.", nameof(passPhrase));
        }

        this.passPhrase = passPhrase;
        cachedSalt = null;
        cachedKey = null;
    }

    public string EncryptString(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        string phrase = RequirePassPhrase();

        byte[] salt = cachedSalt ?? RandomNumberGenerator.GetBytes(SaltSize);
        byte[] key = DeriveKey(phrase, salt);
        byte[] plain = Encoding.UTF8.GetBytes(plainText);
        byte[] message = new byte[HeaderSize + plain.Length];
        message[0] = FormatVersion;
        salt.CopyTo(message, 1);
        Span<byte> nonce = message.AsSpan(1 + SaltSize, NonceSize);
        RandomNumberGenerator.Fill(nonce);

        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(
            nonce,
            plain,
            message.AsSpan(HeaderSize),
            message.AsSpan(1 + SaltSize + NonceSize, TagSize),
            AssociatedData(message));
        return Convert.ToBase64String(message);
    }

    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">
    /// The message is not one of ours, was changed, or was made with another pass phrase.
    /// </exception>
    public string DecryptString(string cipherText)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        string phrase = RequirePassPhrase();

        byte[] message = Convert.FromBase64String(cipherText);
        if (message.Length < HeaderSize || message[0] != FormatVersion)
        {
            throw new CryptographicException("The text is not an encrypted message of a known format.");
        }

        byte[] salt = message.AsSpan(1, SaltSize).ToArray();
        byte[] key = DeriveKey(phrase, salt);
        byte[] plain = new byte[message.Length - HeaderSize];

        using var aes = new AesGcm(key, TagSize);
        aes.Decrypt(
            message.AsSpan(1 + SaltSize, NonceSize),
            message.AsSpan(HeaderSize),
            message.AsSpan(1 + SaltSize + NonceSize, TagSize),
            plain,
            AssociatedData(message));
        return Encoding.UTF8.GetString(plain);
    }

    // The version and salt are bound to the tag, so neither can be swapped without detection.
    private static ReadOnlySpan<byte> AssociatedData(byte[] message) => message.AsSpan(0, 1 + SaltSize);

    private string RequirePassPhrase() =>
        string.IsNullOrEmpty(passPhrase)
            ? throw new InvalidOperationException("The cipher is not configured: call Initialize with a pass phrase first.")
            : passPhrase;

    private byte[] DeriveKey(string phrase, byte[] salt)
    {
        if (cachedSalt is not null && cachedKey is not null && salt.AsSpan().SequenceEqual(cachedSalt))
        {
            return cachedKey;
        }

        byte[] key = Rfc2898DeriveBytes.Pbkdf2(phrase, salt, Iterations, HashAlgorithmName.SHA256, keysize / 8);
        cachedSalt = salt;
        cachedKey = key;
        return key;
    }
}
