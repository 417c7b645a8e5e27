using System.Security.Cryptography;
using System.Text;

namespace ZQ.Network;

/// <summary>AES-CBC with PKCS#7 under a key text's UTF-8 bytes; decryption keeps the ciphertext's length, zero-filled after the plaintext.</summary>
internal static class NetworkCipher
{
    private const int BlockBytes = 16;

    public static byte[] GetIVForAES() => RandomNumberGenerator.GetBytes(BlockBytes);

    public static byte[] EncryptByAES(byte[] toEncrypt, string key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes.EncryptCbc(toEncrypt, iv, PaddingMode.PKCS7);
    }

    public static byte[] DecryptByAES(byte[] toDecrypt, string key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        var buffer = new byte[toDecrypt.Length];
        aes.DecryptCbc(toDecrypt, iv, buffer, PaddingMode.PKCS7);
        return buffer;
    }
}
