using System.Text;
using Quarrow.Engine;

namespace ZQ;

/// <summary>
/// A record kept in the preferences store, one entry per record type: the key is the Base64 of
/// the type's full name, the value the Base64 of a fresh IV followed by the AES-CBC ciphertext
/// (zero padding) of the record's serialised-field JSON. A record may keep the name of the type it was
/// once stored as, so that moving it keeps the player's data.
/// </summary>
public abstract class JsonSaveData<T> where T : JsonSaveData<T>, new()
{
    public const int BlockByteSize = 16;

    private const int KeyTextLength = 16;
    private const int CipherBlockSize = 128;

    private static readonly string TypeName =
        (typeof(T).GetCustomAttributes(typeof(SaveSlotNameAttribute), false).FirstOrDefault() as SaveSlotNameAttribute)?.Name ?? typeof(T).FullName!;
    private static readonly string Key = Convert.ToBase64String(Encoding.UTF8.GetBytes(TypeName));

    public static bool IsExist => Preferences.HasKey(SaveDataKey);

    protected static string SaveDataKey => Key;

    /// <summary>The record's preferences key, for the list of entries the store keeps.</summary>
    internal static string StoreKey => Key;

    /// <summary>The stored record, or a new one when nothing readable is stored (an unreadable entry is removed).</summary>
    public static T Load()
    {
        var stored = Preferences.GetString(SaveDataKey);
        if (string.IsNullOrEmpty(stored)) return new T();
        try
        {
            var bytes = Convert.FromBase64String(stored);
            if (bytes.Length < BlockByteSize)
            {
                throw new FormatException($"The stored value has {bytes.Length} bytes, fewer than the {BlockByteSize} of its IV.");
            }
            var iv = bytes[..BlockByteSize];
            var plaintext = Encrypter.Decrypt(bytes[BlockByteSize..], KeyText(), iv, CipherBlockSize);
            int end = Array.IndexOf(plaintext, (byte)0);
            var record = FieldJson.Deserialize<T>(plaintext.AsSpan(0, end < 0 ? plaintext.Length : end));
            record.OnLoaded();
            return record;
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Error(string.Format("Load Error: {0}: {1}", TypeName, exception.Message));
            Preferences.DeleteKey(SaveDataKey);
            return new T();
        }
    }

    /// <summary>Stores the record and flushes the store; on a failure the previous value stays.</summary>
    public void Save()
    {
        // A watched replay plays a run again; it never changes progress or money.
        if (Tamble.Quarrow.ReplayPlayback.IsWatching) return;
        try
        {
            // The JSON is the record as it is now; the background writer encrypts it.
            Preferences.SetString(SaveDataKey, SaveDataCipher.SealLater(FieldJson.SerializeToUtf8Bytes((T)this), KeyText()));
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Error(string.Format("Save Error: {0}: {1}", TypeName, exception.Message));
        }
        finally
        {
            Preferences.Save();
        }
    }

    /// <summary>Called on a record read from the store, to bring values that break its rules back within them.</summary>
    protected virtual void OnLoaded()
    {
    }

    public void Delete()
    {
        Preferences.DeleteKey(SaveDataKey);
        Preferences.Save();
    }

    private static string KeyText()
    {
        var text = BasicConfig.Instance?.EncryptHashKey
            ?? throw new InvalidOperationException($"The basic configuration \"{BasicConfig.ConfigName}\" is missing.");
        if (text.Length < KeyTextLength)
        {
            throw new InvalidOperationException($"The key text has {text.Length} characters; at least {KeyTextLength} are needed.");
        }
        return text[..KeyTextLength];
    }
}
