using System.Security.Cryptography;
using System.Text;
using Quarrow.Engine;

namespace ZQ;

/// <summary>
/// Seals a record's JSON for the store: the Base64 of a fresh IV followed by the AES-CBC ciphertext
/// (zero padding), as <see cref="Encrypter"/> makes it. The cipher and its buffer are kept between
/// seals, so sealing allocates only the text it returns.
/// </summary>
internal static class SaveDataCipher
{
    private const int BlockBytes = 16;

    private static readonly object Gate = new();
    private static Aes? aes;
    private static string? aesKeyText;
    private static byte[] sealedBytes = new byte[256];

    /// <summary>The value to store for the JSON, sealed when the store is written or read, whichever comes first.</summary>
    /// <param name="keyText">The key's text: 16, 24 or 32 bytes of UTF-8, checked here.</param>
    public static DeferredString SealLater(byte[] json, string keyText)
    {
        Encrypter.CheckKeyLength(Encoding.UTF8.GetByteCount(keyText));
        return new Sealed(json, keyText);
    }

    private static string Seal(ReadOnlySpan<byte> plaintext, string keyText)
    {
        lock (Gate)
        {
            if (aes is null || !string.Equals(aesKeyText, keyText, StringComparison.Ordinal))
            {
                var key = Encrypter.KeyBytes(keyText);
                aes?.Dispose();
                aes = Aes.Create();
                aes.Key = key;
                aesKeyText = keyText;
            }
            int length = BlockBytes + (plaintext.Length + BlockBytes - 1) / BlockBytes * BlockBytes;
            if (sealedBytes.Length < length) sealedBytes = new byte[Math.Max(length, sealedBytes.Length * 2)];
            var iv = sealedBytes.AsSpan(0, BlockBytes);
            RandomNumberGenerator.Fill(iv);
            int written = aes.EncryptCbc(plaintext, iv, sealedBytes.AsSpan(BlockBytes), PaddingMode.Zeros);
            return Convert.ToBase64String(sealedBytes, 0, BlockBytes + written);
        }
    }

    private sealed class Sealed(byte[] json, string keyText) : DeferredString
    {
        protected override string Compute() => Seal(json, keyText);
    }
}
