/*
 * Checks that Cipher turns text into Base64 and back under a key set by Initialize, and that it
 * refuses altered or foreign messages instead of returning wrong text. Initialize must succeed
 * before either string method can be used.
 */
using System.Security.Cryptography;
using Orvel.RunaTools.Math;

namespace Game.Tests.Foundation.Tools;

public sealed class CipherTests
{
    private static Cipher Make(string passPhrase)
    {
        var cipher = new Cipher();
        cipher.Initialize(passPhrase);
        return cipher;
    }

    [Theory]
    [InlineData("hello")]
    [InlineData("")]
    [InlineData("grüße, 日本語 and emoji 🎉")]
    public void Round_trips_any_text(string text)
    {
        var cipher = Make("correct horse");

        string sealedText = cipher.EncryptString(text);

        Assert.NotEqual(text, sealedText);
        Assert.Equal(text, cipher.DecryptString(sealedText));
        // A separate instance with the same pass phrase can read the message, so nothing needed
        // for decryption lives only in the first instance.
        Assert.Equal(text, Make("correct horse").DecryptString(sealedText));
    }

    [Fact]
    public void The_same_text_encrypts_differently_each_time()
    {
        var cipher = Make("phrase");

        // Encryption mixes in something that changes per call, so equal ciphertexts cannot be used
        // to detect equal texts.
        Assert.NotEqual(cipher.EncryptString("same"), cipher.EncryptString("same"));
    }

    [Fact]
    public void A_changed_message_or_another_pass_phrase_is_refused()
    {
        string sealedText = Make("phrase").EncryptString("secret value");
        byte[] bytes = Convert.FromBase64String(sealedText);
        // Flips a single bit in the last byte; the Base64 stays valid, so the refusal has to come
        // from the cryptographic check.
        bytes[^1] ^= 1;
        string tampered = Convert.ToBase64String(bytes);

        Assert.ThrowsAny<CryptographicException>(() => Make("phrase").DecryptString(tampered));
        Assert.ThrowsAny<CryptographicException>(() => Make("other").DecryptString(sealedText));
        // Eight bytes are too short to be a message and give the same kind of exception, whereas
        // invalid Base64 fails earlier, with a FormatException.
        Assert.ThrowsAny<CryptographicException>(() => Make("phrase").DecryptString(Convert.ToBase64String(new byte[8])));
        Assert.Throws<FormatException>(() => Make("phrase").DecryptString("not base64!"));
    }

    [Fact]
    public void Without_a_pass_phrase_nothing_passes_through()
    {
        var cipher = new Cipher();

        Assert.False(cipher.IsConfigured);
        Assert.Throws<InvalidOperationException>(() => cipher.EncryptString("plain"));
        Assert.Throws<InvalidOperationException>(() => cipher.DecryptString("plain"));
        // A rejected pass phrase throws and leaves the cipher unconfigured, as the check after it
        // confirms.
        Assert.Throws<ArgumentException>(() => cipher.Initialize(""));
        Assert.False(cipher.IsConfigured);
    }
}
