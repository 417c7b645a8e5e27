/*
 * Checks Encrypter and EncrypterExtension against fixed test vectors and against ciphers built
 * from BouncyCastle. The Rijndael pair pads with zeros and the AES pair with PKCS#7, so the
 * expected lengths and tails differ between them. Reference supplies the independent CBC result
 * for input the test has padded itself. The remaining tests cover IV sizes, the exceptions raised
 * on misuse, and the key and IV derived from a password.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Digests;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Generators;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;
using ZQ;

namespace Quarrow.Tests.persistence;

public sealed class EncrypterTests
{
    /// <summary>
    /// The keys are plain ASCII, so their 16, 24 and 32 characters are as many bytes in UTF-8.
    /// </summary>
    private const string Key16 = "0123456789abcdef";
    private const string Key24 = "0123456789abcdefGHIJKLMN";
    private const string Key32 = "0123456789abcdefGHIJKLMNopqrstuv";

    public static TheoryData<int, string> LengthsAndKeys()
    {
        var data = new TheoryData<int, string>();
        // The lengths sit on and around the borders of a 16-byte block, where padding changes, and
        // include empty input. With three keys this gives 21 rows.
        foreach (var length in new[] { 0, 1, 15, 16, 17, 64, 65 })
        {
            foreach (var key in new[] { Key16, Key24, Key32 }) data.Add(length, key);
        }
        return data;
    }

    [Fact]
    public void AesKnownAnswerThroughTheRijndaelAndAesPairs()
    {
        // FIPS-197 C.1: one block under a zero IV is the block cipher itself.
        var key = new string(Enumerable.Range(0, 16).Select(i => (char)i).ToArray());
        // The key's characters 0 to 15 each become one UTF-8 byte of the same value. The plaintext
        // fills exactly one block, so zero padding adds nothing.
        var plaintext = Convert.FromHexString("00112233445566778899aabbccddeeff");
        var expected = Convert.FromHexString("69c4e0d86a7b0430d8cdb78070b4c55a");

        Assert.Equal(expected, Encrypter.Encrypt(plaintext, key, new byte[16], 128));
        // PKCS#7 adds a whole block after a full one, so the result has 32 bytes and just the
        // first 16 are the known answer.
        Assert.Equal(expected, Encrypter.EncryptByAES(plaintext, key, new byte[16])[..16]);
    }

    /// <summary>
    /// Each plaintext is exactly one block of 24 or 32 bytes, so no padding enters the result. The
    /// 256-bit block is tried with a short and a long key, since block and key size are
    /// independent.
    /// </summary>
    [Theory]
    [InlineData(192, "2b7e151628aed2a6abf7158809cf4f3c762e7160f38b4da5", "3243f6a8885a308d313198a2e03707344a4093822299f31d", "725ae43b5f3161de806a7c93e0bca93c967ec1ae1b71e1cf")]
    [InlineData(256, "2b7e151628aed2a6abf7158809cf4f3c", "3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8", "7d15479076b69a46ffb3b3beae97ad8313f622f67fedb487de9f06b9ed9c8f19")]
    [InlineData(256, "2b7e151628aed2a6abf7158809cf4f3c762e7160f38b4da56a784d9045190cfe", "3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8", "a49406115dfb30a40418aafa4869b7c6a886ff31602a7dd19c889dc64f7e4e7a")]
    public void WideBlockRijndaelKnownAnswers(int blockSize, string keyHex, string plaintextHex, string ciphertextHex)
    {
        var key = Convert.FromHexString(keyHex);
        var iv = new byte[blockSize / 8];
        var ciphertext = Encrypter.EncryptZeroPadded(Convert.FromHexString(plaintextHex), key, iv, blockSize);

        Assert.Equal(Convert.FromHexString(ciphertextHex), ciphertext);
        Assert.Equal(Convert.FromHexString(plaintextHex), Encrypter.DecryptZeroPadded(ciphertext, key, iv, blockSize));
    }

    [Theory]
    [MemberData(nameof(LengthsAndKeys))]
    public void RijndaelPairMatchesAnIndependentCbcWithZeroPadding(int length, string key)
    {
        var plaintext = RandomNumberGenerator.GetBytes(length);
        var iv = Encrypter.GetIV(128);
        // Rounds up to whole blocks: 17 gives (17 + 15) / 16 * 16 = 32, while 16 stays 16 and 0
        // stays 0.
        var padded = new byte[(length + 15) / 16 * 16];
        plaintext.CopyTo(padded, 0);

        var ciphertext = Encrypter.Encrypt(plaintext, key, iv, 128);

        Assert.Equal(Reference(new AesEngine(), true, padded, key, iv), ciphertext);
        // Zero padding can't be told from data, so Decrypt returns it and the comparison is with
        // the padded input.
        Assert.Equal(padded, Encrypter.Decrypt(ciphertext, key, iv, 128));
    }

    [Theory]
    [MemberData(nameof(LengthsAndKeys))]
    public void AesPairMatchesAnIndependentCbcWithPkcs7AndLeavesZerosWhereThePaddingWas(int length, string key)
    {
        var plaintext = RandomNumberGenerator.GetBytes(length);
        var iv = Encrypter.GetIVForAES();
        var reference = new PaddedBufferedBlockCipher(new CbcBlockCipher(new AesEngine()), new Pkcs7Padding());
        reference.Init(true, new ParametersWithIV(new KeyParameter(Encoding.UTF8.GetBytes(key)), iv));

        var ciphertext = Encrypter.EncryptByAES(plaintext, key, iv);
        var decrypted = Encrypter.DecryptByAES(ciphertext, key, iv);

        Assert.Equal(reference.DoFinal(plaintext), ciphertext);
        // There is at least one byte of padding: 15 bytes make 16, but 16 make 32 and an empty
        // input makes 16.
        Assert.Equal((length / 16 + 1) * 16, ciphertext.Length);
        // DecryptByAES returns a buffer as long as the ciphertext. The plaintext is at its front
        // and zeros fill the rest, so a caller must know the length to cut it.
        Assert.Equal(ciphertext.Length, decrypted.Length);
        Assert.Equal(plaintext, decrypted[..length]);
        Assert.All(decrypted[length..], b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    public void WideBlockRoundTripKeepsTheZeroPaddingUntilTheCallerDropsIt(int length)
    {
        // 'ä' takes two bytes in UTF-8, so the text has exactly the given number of bytes: 33 is
        // sixteen 'ä' and one 'x', which are 17 characters.
        var text = new string('ä', length / 2) + new string('x', length % 2);
        var iv = Encrypter.GetIV();
        Assert.Equal(32, iv.Length);

        var encrypted = Encrypter.Encrypt(text, Key32, iv);
        var bytes = Encoding.UTF8.GetByteCount(text);
        var decrypted = Encrypter.Decrypt(encrypted, Key32, iv);

        // Without an explicit size the block has 32 bytes: 33 bytes of text make 64, and empty
        // text makes none.
        Assert.Equal((bytes + 31) / 32 * 32, Convert.FromBase64String(encrypted).Length);
        Assert.Equal(text, decrypted.TrimEnd('\0'));
        // Each padding zero decodes to one character, so the extra characters equal the padding
        // bytes. For 33 that is 64 - 33 = 31, and 48 - 17 = 31.
        Assert.Equal(Convert.FromBase64String(encrypted).Length - bytes, decrypted.Length - text.Length);
    }

    [Fact]
    public void IVsAreFreshAndSizedByTheBlock()
    {
        // Sizes are given in bits and the IV comes back in bytes. Without an argument GetIV uses
        // 256 bits.
        Assert.Equal(16, Encrypter.GetIV(128).Length);
        Assert.Equal(24, Encrypter.GetIV(192).Length);
        Assert.Equal(32, Encrypter.GetIV().Length);
        Assert.Equal(16, Encrypter.GetIVForAES().Length);
        Assert.NotEqual(Encrypter.GetIV(128), Encrypter.GetIV(128));
        Assert.NotEqual(Encrypter.GetIVForAES(), Encrypter.GetIVForAES());
    }

    /// <summary>
    /// The calls are wrapped in delegates so that they run inside the assertion and not while the
    /// rows are built. Key length counts in UTF-8 bytes: sixteen 'é' and an 'x' are 33 bytes and
    /// sixteen 'あ' are 48, neither a valid key size. An IV must be as long as the block.
    /// </summary>
    public static TheoryData<string, Action> Misuses() => new()
    {
        { "15-byte key", () => Encrypter.Encrypt(new byte[16], "0123456789abcde", new byte[16], 128) },
        { "17-byte key", () => Encrypter.Decrypt(new byte[16], "0123456789abcdefg", new byte[16], 128) },
        { "16 characters, 32 bytes", () => Encrypter.Encrypt(new byte[16], new string('é', 16) + "x", new byte[16], 128) },
        { "16 characters, 48 bytes", () => Encrypter.Encrypt(new byte[16], new string('あ', 16), new byte[16], 128) },
        { "IV shorter than the block", () => Encrypter.Encrypt(new byte[16], Key16, new byte[16], 256) },
        { "160-bit block", () => Encrypter.Encrypt(new byte[20], Key16, new byte[20], 160) },
        { "ciphertext not whole blocks", () => Encrypter.Decrypt(new byte[17], Key16, new byte[16], 128) },
        { "wide ciphertext not whole blocks", () => Encrypter.Decrypt(new byte[40], Key16, new byte[32], 256) },
        { "AES with a 256-bit block", () => Encrypter.EncryptByAES(new byte[16], Key16, new byte[32], 256) },
        { "AES IV for a 256-bit block", () => Encrypter.GetIVForAES(256) },
        { "AES bad padding", () => Encrypter.DecryptByAES(new byte[16], Key16, new byte[16]) },
        { "Rijndael IV for a 160-bit block", () => Encrypter.GetIV(160) },
        { "password pair with a 64-bit key", () => EncrypterExtension.EncryptByPassword("pw", "salt", new byte[1], 64, 256) },
        { "password pair with a 130-bit key", () => EncrypterExtension.EncryptByPassword("pw", "salt", new byte[1], 130, 256) },
        { "password pair with a 160-bit block", () => EncrypterExtension.DecryptByPassword("pw", "salt", new byte[20], 256, 160) },
    };

    /// <summary>
    /// ThrowsAny also accepts types derived from CryptographicException. The unused first argument
    /// names the row in the test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misuses))]
    public void MisusesRaiseToTheCaller(string _, Action call) => Assert.ThrowsAny<CryptographicException>(call);

    [Fact]
    public void AMissingIVRaisesInsteadOfUsingOneNobodyKeeps()
    {
        // Left out, the IV arrives as null. The exception is ArgumentNullException, unlike the
        // CryptographicException of the misuses above.
        Assert.Throws<ArgumentNullException>(() => Encrypter.Encrypt("text", Key16));
        Assert.Throws<ArgumentNullException>(() => Encrypter.Decrypt(new byte[32], Key16));
        Assert.Throws<ArgumentNullException>(() => Encrypter.EncryptByAES(new byte[1], Key16));
        Assert.Throws<ArgumentNullException>(() => Encrypter.DecryptByAES(new byte[16], Key16));
    }

    [Theory]
    [InlineData(256, 256)]
    [InlineData(128, 128)]
    [InlineData(192, 256)]
    public void PasswordPairSplitsOnePbkdf2OutputIntoKeyThenIV(int keySize, int blockSize)
    {
        const string password = "correct horse";
        const string salt = "ソルト-salt";
        var generator = new Pkcs5S2ParametersGenerator(new Sha1Digest());
        generator.Init(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(salt), 1000);
        // One PBKDF2 run yields key and IV together, key first. For 256 and 256 bits that is 64
        // bytes: the first 32 are the key, the last 32 the IV.
        var derived = (ParametersWithIV)generator.GenerateDerivedParameters("Rijndael", keySize, blockSize);
        var plaintext = Encoding.UTF8.GetBytes("a record of some length, not whole blocks");
        // The text has 41 bytes, so it is padded to 64 with a 32-byte block and to 48 with a
        // 16-byte one.
        var padded = new byte[(plaintext.Length + blockSize / 8 - 1) / (blockSize / 8) * (blockSize / 8)];
        plaintext.CopyTo(padded, 0);

        var ciphertext = EncrypterExtension.EncryptByPassword(password, salt, plaintext, keySize, blockSize);

        var key = ((KeyParameter)derived.Parameters).GetKey();
        Assert.Equal(Reference(new RijndaelEngine(blockSize), true, padded, key, derived.GetIV()), ciphertext);
        Assert.Equal(padded, EncrypterExtension.DecryptByPassword(password, salt, ciphertext, keySize, blockSize));
        // A wrong password raises nothing here, because zero padding has no form to check; it just
        // yields other bytes.
        Assert.NotEqual(padded, EncrypterExtension.DecryptByPassword(password + "!", salt, ciphertext, keySize, blockSize));
    }

    [Fact]
    public void PasswordPairTextFormsRoundTrip()
    {
        var encrypted = EncrypterExtension.EncryptByPassword("pw", "salt", "名前: tamble");
        // The text has 14 bytes in UTF-8 and fills one block of the default 32.
        Assert.Equal(32, Convert.FromBase64String(encrypted).Length);
        Assert.Equal("名前: tamble", EncrypterExtension.DecryptByPassword("pw", "salt", encrypted).TrimEnd('\0'));
        // The IV comes from password and salt, not from chance, so equal input gives equal
        // ciphertext.
        Assert.Equal(encrypted, EncrypterExtension.EncryptByPassword("pw", "salt", "名前: tamble"));
    }

    private static byte[] Reference(IBlockCipher engine, bool forEncryption, byte[] input, string key, byte[] iv) =>
        Reference(engine, forEncryption, input, Encoding.UTF8.GetBytes(key), iv);

    /// <summary>
    /// Plain CBC without padding, so the input must already be whole blocks; empty input gives
    /// empty output. The cipher carries the chaining value from one ProcessBlock call to the next,
    /// so the blocks must go through in order.
    /// </summary>
    private static byte[] Reference(IBlockCipher engine, bool forEncryption, byte[] input, byte[] key, byte[] iv)
    {
        var cipher = new CbcBlockCipher(engine);
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        var output = new byte[input.Length];
        for (int offset = 0; offset < input.Length; offset += cipher.GetBlockSize()) cipher.ProcessBlock(input, offset, output, offset);
        return output;
    }
}
