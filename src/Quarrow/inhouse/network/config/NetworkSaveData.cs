/*
 * Keeps the session record in the preferences store as Base64 text of a 16-byte IV followed by
 * AES-CBC ciphertext of the record's JSON. Save and Load mirror each other, so layout, padding and
 * key must change in both together. Property changes stay in memory until Save is called.
 */
using System.Security.Cryptography;
using System.Text;
using Quarrow.Engine;

namespace ZQ.Network;

/// <summary>The device's session record: its UUID, made once, and the credentials the server issued.</summary>
public sealed class NetworkSaveData
{
    [SerializedField] private string uuid = string.Empty;
    [SerializedField] private string userId = string.Empty;
    [SerializedField] private string password = string.Empty;

    public string UUID
    {
        get => uuid;
        // Null becomes empty, as in the other setters, so IsEntry can read lengths without a null
        // check.
        set => uuid = value ?? string.Empty;
    }

    public string UserId
    {
        get => userId;
        set => userId = value ?? string.Empty;
    }

    public string Password
    {
        get => password;
        set => password = value ?? string.Empty;
    }

    public bool IsEntry => userId.Length > 0 && password.Length > 0;

    // Stand-in for the shared save slot until it lands; same stored format.
    private static string SaveDataKey => Convert.ToBase64String(Encoding.UTF8.GetBytes(typeof(NetworkSaveData).FullName!));

    /// <summary>
    /// The key comes from the type's full name, so renaming or moving the class would leave stored
    /// records unfound.
    /// </summary>
    public static bool IsExist => Preferences.HasKey(SaveDataKey);

    public static NetworkSaveData Load()
    {
        var stored = Preferences.GetString(SaveDataKey);
        if (string.IsNullOrEmpty(stored)) return new NetworkSaveData();
        try
        {
            var joined = Convert.FromBase64String(stored);
            if (joined.Length < 16) throw new CryptographicException("The stored value is shorter than its IV.");
            using var aes = Aes.Create();
            aes.Key = Key;
            var plain = aes.DecryptCbc(joined.AsSpan(16), joined.AsSpan(0, 16), PaddingMode.Zeros);
            // Zero padding is not removed by decryption, so the text ends at the first zero byte:
            // 20 bytes of JSON decrypt to 32, and the cut falls at 20.
            int end = Array.IndexOf(plain, (byte)0);
            return FieldJson.Deserialize<NetworkSaveData>(Encoding.UTF8.GetString(plain, 0, end < 0 ? plain.Length : end));
        }
        catch (Exception exception)
        {
            EngineLog.Error($"Load Error: {typeof(NetworkSaveData).FullName}: {exception}");
            // An unreadable record is dropped, so the caller gets an empty one and the next Load
            // does not fail on it again.
            Preferences.DeleteKey(SaveDataKey);
            return new NetworkSaveData();
        }
    }

    public void Save()
    {
        try
        {
            var iv = RandomNumberGenerator.GetBytes(16);
            using var aes = Aes.Create();
            aes.Key = Key;
            var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(FieldJson.Serialize(this)), iv, PaddingMode.Zeros);
            Preferences.SetString(SaveDataKey, Convert.ToBase64String([.. iv, .. cipher]));
        }
        catch (Exception exception)
        {
            EngineLog.Error($"Save Error: {typeof(NetworkSaveData).FullName}: {exception}");
        }
        Preferences.Save();
    }

    public void Delete()
    {
        Preferences.DeleteKey(SaveDataKey);
        Preferences.Save();
    }

    /// <summary>
    /// The first 16 characters must encode to a valid AES key length; ASCII gives 16 bytes, or
    /// AES-128.
    /// </summary>
    private static byte[] Key => Encoding.UTF8.GetBytes(BasicConfig.Instance.EncryptHashKey[..16]);
}
