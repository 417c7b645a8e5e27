/*
 * Encrypts and decrypts text or bytes with a caller's key and IV. The text overloads convert
 * through UTF-8 and Base64 and call the byte overloads, which check the key and IV and pass on to
 * the zero-padded core or to the platform's AES. The zero-padded core also accepts raw key bytes,
 * which is how EncrypterExtension supplies derived keys. Both sides must use the same key, IV,
 * block size and family, since none of these is stored in the output.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Parameters;

namespace ZQ;

/// <summary>
/// Symmetric ciphers in two families: Rijndael in CBC mode with zero padding (any block size of
/// 128, 192 or 256 bits) and AES in CBC mode with PKCS#7 padding; plus IV generation.
/// Block and key sizes are in bits. Every function raises its errors to the caller.
/// </summary>
public static class Encrypter
{
    public const int DefaultKeySize = 256;
    public const int DefaultBlockSize = 256;
    public const int DefaultBlockSizeForAES = 128;

    private const int AesBlockSize = 128;

    /// <summary>
    /// The IV parameter is optional only in the signature: leaving it null throws in RequireIV. The
    /// result is Base64 of the ciphertext alone, so the caller must keep the IV for Decrypt.
    /// </summary>
    public static string Encrypt(string prmTextToEncrypt, string prmKey, byte[]? prmIV = null, int defaultBlockSize = DefaultBlockSize)
    {
        ArgumentNullException.ThrowIfNull(prmTextToEncrypt);
        return Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(prmTextToEncrypt), prmKey, prmIV, defaultBlockSize));
    }

    public static byte[] Encrypt(byte[] toEncrypt, string prmKey, byte[]? prmIV = null, int defaultBlockSize = DefaultBlockSize) =>
        EncryptZeroPadded(toEncrypt, KeyBytes(prmKey), RequireIV(prmIV, defaultBlockSize), defaultBlockSize);

    /// <summary>The decrypted text, followed by the padding's zero characters.</summary>
    public static string Decrypt(string prmTextToDecrypt, string prmKey, byte[]? prmIV = null, int defaultBlockSize = DefaultBlockSize)
    {
        ArgumentNullException.ThrowIfNull(prmTextToDecrypt);
        return Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(prmTextToDecrypt), prmKey, prmIV, defaultBlockSize));
    }

    /// <summary>The plaintext followed by the padding's zero bytes: as long as the ciphertext.</summary>
    public static byte[] Decrypt(byte[] toDecrypt, string prmKey, byte[]? prmIV = null, int defaultBlockSize = DefaultBlockSize) =>
        DecryptZeroPadded(toDecrypt, KeyBytes(prmKey), RequireIV(prmIV, defaultBlockSize), defaultBlockSize);

    /// <summary>
    /// Makes a new random IV of one block, 32 bytes for the default 256 bits. Decryption needs the
    /// same bytes again, so they must be kept with the ciphertext.
    /// </summary>
    public static byte[] GetIV(int defaultBlockSize = DefaultBlockSize)
    {
        CheckRijndaelBlockSize(defaultBlockSize);
        return RandomNumberGenerator.GetBytes(defaultBlockSize / 8);
    }

    public static byte[] EncryptByAES(byte[] toEncrypt, string prmKey, byte[]? prmIV = null, int defaultBlockSize = DefaultBlockSizeForAES)
    {
        ArgumentNullException.ThrowIfNull(toEncrypt);
        using var aes = CreateAes(prmKey, defaultBlockSize);
        return aes.EncryptCbc(toEncrypt, RequireIV(prmIV, defaultBlockSize), PaddingMode.PKCS7);
    }

    /// <summary>The plaintext followed by as many zero bytes as the padding had: as long as the ciphertext.</summary>
    public static byte[] DecryptByAES(byte[] toDecrypt, string prmKey, byte[]? prmIV = null, int defaultBlockSize = DefaultBlockSizeForAES)
    {
        ArgumentNullException.ThrowIfNull(toDecrypt);
        using var aes = CreateAes(prmKey, defaultBlockSize);
        var output = new byte[toDecrypt.Length];
        // Only the unpadded plaintext is written, so the rest of the new array stays zero. A
        // 5-byte plaintext becomes 16 bytes of ciphertext and comes back as 5 bytes followed by 11
        // zeros.
        aes.DecryptCbc(toDecrypt, RequireIV(prmIV, defaultBlockSize), output, PaddingMode.PKCS7);
        return output;
    }

    public static byte[] GetIVForAES(int defaultBlockSize = DefaultBlockSizeForAES)
    {
        CheckAesBlockSize(defaultBlockSize);
        return RandomNumberGenerator.GetBytes(defaultBlockSize / 8);
    }

    internal static byte[] EncryptZeroPadded(byte[] plaintext, byte[] key, byte[] iv, int blockSize)
    {
        ArgumentNullException.ThrowIfNull(plaintext);
        CheckRijndaelBlockSize(blockSize);
        CheckIV(iv, blockSize);
        // Rijndael with a 128-bit block is AES, so the platform's implementation serves this size;
        // the larger blocks need RijndaelEngine.
        if (blockSize == AesBlockSize)
        {
            using var aes = Aes.Create();
            aes.Key = key;
            return aes.EncryptCbc(plaintext, iv, PaddingMode.Zeros);
        }
        int blockBytes = blockSize / 8;
        // Rounds the length up to whole blocks. With 32-byte blocks, 40 bytes give (40 + 31) / 32
        // * 32 = 64, 32 bytes stay 32 with no extra block, and empty input stays empty. The unused
        // tail is the zero padding.
        var buffer = new byte[(plaintext.Length + blockBytes - 1) / blockBytes * blockBytes];
        plaintext.CopyTo(buffer, 0);
        RunRijndael(buffer, key, iv, blockSize, forEncryption: true);
        return buffer;
    }

    internal static byte[] DecryptZeroPadded(byte[] ciphertext, byte[] key, byte[] iv, int blockSize)
    {
        ArgumentNullException.ThrowIfNull(ciphertext);
        CheckRijndaelBlockSize(blockSize);
        CheckIV(iv, blockSize);
        // RunRijndael steps in whole blocks, so a partial last block would reach past the end of
        // the buffer. Empty input passes and decrypts to an empty array.
        if (ciphertext.Length % (blockSize / 8) != 0)
        {
            throw new CryptographicException($"The ciphertext's length {ciphertext.Length} is not a multiple of the {blockSize}-bit block.");
        }
        if (blockSize == AesBlockSize)
        {
            using var aes = Aes.Create();
            aes.Key = key;
            // Nothing is stripped, so this branch returns the full ciphertext length just as the
            // Rijndael branch does.
            return aes.DecryptCbc(ciphertext, iv, PaddingMode.None);
        }
        // RunRijndael overwrites its buffer, so a copy keeps the caller's ciphertext intact.
        var buffer = (byte[])ciphertext.Clone();
        RunRijndael(buffer, key, iv, blockSize, forEncryption: false);
        return buffer;
    }

    /// <summary>
    /// The size that counts is that of the UTF-8 bytes, not the characters: 32 ASCII characters
    /// make a 256-bit key, while an accented letter can take two bytes.
    /// </summary>
    internal static byte[] KeyBytes(string prmKey)
    {
        ArgumentNullException.ThrowIfNull(prmKey);
        var key = Encoding.UTF8.GetBytes(prmKey);
        CheckKeyLength(key.Length);
        return key;
    }

    internal static void CheckKeyLength(int bytes)
    {
        if (bytes is not (16 or 24 or 32))
        {
            throw new CryptographicException($"A key of {bytes} bytes is not a valid size; 16, 24 or 32 bytes are.");
        }
    }

    // A random IV that the caller never sees would make the first block unreadable, so one is required.
    private static byte[] RequireIV(byte[]? iv, int blockSize) =>
        iv ?? throw new ArgumentNullException(nameof(iv), $"An IV of {blockSize / 8} bytes is required.");

    private static void CheckIV(byte[] iv, int blockSize)
    {
        if (iv.Length * 8 != blockSize)
        {
            throw new CryptographicException($"An IV of {iv.Length} bytes does not match the {blockSize}-bit block.");
        }
    }

    internal static void CheckRijndaelBlockSize(int blockSize)
    {
        if (blockSize is not (128 or 192 or 256))
        {
            throw new CryptographicException($"A block of {blockSize} bits is not a valid Rijndael block size.");
        }
    }

    private static void CheckAesBlockSize(int blockSize)
    {
        if (blockSize != AesBlockSize) throw new CryptographicException($"A block of {blockSize} bits is not a valid AES block size.");
    }

    /// <summary>
    /// Checks the block size before creating anything. The caller owns the returned object and must
    /// dispose of it.
    /// </summary>
    private static Aes CreateAes(string prmKey, int blockSize)
    {
        CheckAesBlockSize(blockSize);
        var aes = Aes.Create();
        aes.Key = KeyBytes(prmKey);
        return aes;
    }

    /// <summary>
    /// Transforms the buffer in place; its length must be a multiple of the block. CBC chains each
    /// block to the one before, so the blocks must run in order, through one cipher object that
    /// starts from the IV.
    /// </summary>
    private static void RunRijndael(byte[] buffer, byte[] key, byte[] iv, int blockSize, bool forEncryption)
    {
        var cipher = new CbcBlockCipher(new RijndaelEngine(blockSize));
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        int blockBytes = blockSize / 8;
        for (int offset = 0; offset < buffer.Length; offset += blockBytes)
        {
            cipher.ProcessBlock(buffer, offset, buffer, offset);
        }
    }
}
