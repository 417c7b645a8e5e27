using System.Security.Cryptography;
using System.Text;

namespace ZQ;

/// <summary>
/// Rijndael (CBC, zero padding) with key and IV derived from a password: one PBKDF2-HMAC-SHA1
/// output of 1000 iterations, split into the key and then the IV.
/// </summary>
public static class EncrypterExtension
{
    private const int Iterations = 1000;

    public static string EncryptByPassword(string password, string salt, string prmToEncrypt, int keySize = Encrypter.DefaultKeySize, int blockSize = Encrypter.DefaultBlockSize)
    {
        ArgumentNullException.ThrowIfNull(prmToEncrypt);
        return Convert.ToBase64String(EncryptByPassword(password, salt, Encoding.UTF8.GetBytes(prmToEncrypt), keySize, blockSize));
    }

    public static byte[] EncryptByPassword(string password, string salt, byte[] toEncrypt, int keySize = Encrypter.DefaultKeySize, int blockSize = Encrypter.DefaultBlockSize)
    {
        var (key, iv) = Derive(password, salt, keySize, blockSize);
        return Encrypter.EncryptZeroPadded(toEncrypt, key, iv, blockSize);
    }

    /// <summary>The decrypted text, followed by the padding's zero characters.</summary>
    public static string DecryptByPassword(string password, string salt, string prmToDecrypt, int keySize = Encrypter.DefaultKeySize, int blockSize = Encrypter.DefaultBlockSize)
    {
        ArgumentNullException.ThrowIfNull(prmToDecrypt);
        return Encoding.UTF8.GetString(DecryptByPassword(password, salt, Convert.FromBase64String(prmToDecrypt), keySize, blockSize));
    }

    /// <summary>The plaintext followed by the padding's zero bytes: as long as the ciphertext.</summary>
    public static byte[] DecryptByPassword(string password, string salt, byte[] toDecrypt, int keySize = Encrypter.DefaultKeySize, int blockSize = Encrypter.DefaultBlockSize)
    {
        var (key, iv) = Derive(password, salt, keySize, blockSize);
        return Encrypter.DecryptZeroPadded(toDecrypt, key, iv, blockSize);
    }

    private static (byte[] Key, byte[] IV) Derive(string password, string salt, int keySize, int blockSize)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(salt);
        if (keySize % 8 != 0) throw new CryptographicException($"A key of {keySize} bits is not a whole number of bytes.");
        Encrypter.CheckKeyLength(keySize / 8);
        Encrypter.CheckRijndaelBlockSize(blockSize);
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(salt), Iterations, HashAlgorithmName.SHA1, keySize / 8 + blockSize / 8);
        return (derived[..(keySize / 8)], derived[(keySize / 8)..]);
    }
}
