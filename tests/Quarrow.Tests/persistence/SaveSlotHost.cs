using System.Text;
using System.Text.Json;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Parameters;
using Quarrow.Engine;

namespace Quarrow.Tests.persistence;

/// <summary>
/// A headless host on a data folder that outlives it, so a test can "restart the application"
/// on the same preferences file, optionally with a basic configuration of another key text.
/// </summary>
internal sealed class SaveSlotHost : IDisposable
{
    public const string AuthoredKeyText = "q7Rk2mVx9LpT4wZcb5e07e31c22ec4dd";
    public const string ProgressKey = "VGFtYmxlLlVzZXJTYXZlRGF0YQ==";
    public const string FreshJson = "{\"stageID\":1,\"money\":0,\"ownedSkinIDList\":[1],\"currentSkinID\":1}";

    private static readonly string DefaultContentFolder = Path.Combine(AppContext.BaseDirectory, "data");

    private readonly List<string> contentFolders = new();
    private readonly bool writeInBackground;

    /// <param name="writeInBackground">Saves go to the background writer at each frame's end, as in the game.</param>
    public SaveSlotHost(string? keyText = null, bool writeInBackground = false)
    {
        this.writeInBackground = writeInBackground;
        DataFolder = Directory.CreateTempSubdirectory("quarrow-save-").FullName;
        Host = Start(keyText);
    }

    public string DataFolder { get; }

    public HeadlessHost Host { get; private set; }

    public string PreferencesFile => Path.Combine(DataFolder, PreferencesStore.FileName);

    /// <summary>A new run on the same data folder: every static starts afresh and the store is read from disk.</summary>
    public void Restart(string? keyText = null)
    {
        Host.Dispose();
        Host = Start(keyText);
    }

    /// <summary>The store as it is on disk, not in memory.</summary>
    public Dictionary<string, string> ReadFile() =>
        File.Exists(PreferencesFile)
            ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(PreferencesFile))!
            : new Dictionary<string, string>();

    /// <summary>Decrypts a stored value with a cipher of its own: IV, ciphertext and the plaintext with its padding.</summary>
    public static (byte[] IV, byte[] Ciphertext, byte[] Plaintext) Open(string stored, string keyText = AuthoredKeyText)
    {
        var bytes = Convert.FromBase64String(stored);
        var iv = bytes[..16];
        var ciphertext = bytes[16..];
        var cipher = new CbcBlockCipher(new AesEngine());
        cipher.Init(false, new ParametersWithIV(new KeyParameter(Encoding.UTF8.GetBytes(keyText[..16])), iv));
        var plaintext = new byte[ciphertext.Length];
        for (int offset = 0; offset < ciphertext.Length; offset += 16) cipher.ProcessBlock(ciphertext, offset, plaintext, offset);
        return (iv, ciphertext, plaintext);
    }

    /// <summary>The JSON text of a stored value, up to its padding.</summary>
    public static string OpenJson(string stored, string keyText = AuthoredKeyText) =>
        Encoding.UTF8.GetString(Open(stored, keyText).Plaintext).TrimEnd('\0');

    public void Dispose()
    {
        Host.Dispose();
        Application.ContentFolder = DefaultContentFolder;
        foreach (var folder in contentFolders) Directory.Delete(folder, recursive: true);
        Directory.Delete(DataFolder, recursive: true);
    }

    private HeadlessHost Start(string? keyText)
    {
        var host = new HeadlessHost(dataFolder: DataFolder, options: new HostOptions { WriteSavesInBackground = writeInBackground });
        Application.ContentFolder = keyText is null ? DefaultContentFolder : WriteContent(keyText);
        return host;
    }

    private string WriteContent(string keyText)
    {
        var folder = Directory.CreateTempSubdirectory("quarrow-content-").FullName;
        contentFolders.Add(folder);
        Directory.CreateDirectory(Path.Combine(folder, "builtin"));
        File.WriteAllText(
            Path.Combine(folder, "builtin", "ZQ.Basic.Config.json"),
            JsonSerializer.Serialize(new Dictionary<string, object> { ["isDebugMode"] = false, ["encryptHashKey"] = keyText }));
        return folder;
    }
}
