using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Benchmarks.persistence;

/// <summary>
/// A progress-record save (JSON, AES, Base64, the store's atomic write) beside writing the same
/// number of bytes without encryption, atomically like the store and as a plain overwrite. With the
/// background writer the main thread pays the save itself and, once for all of a frame's saves, the
/// frame's end.
/// </summary>
[Config(typeof(PerCallConfig))]
public class UserSaveDataSaveBenchmarks
{
    private const string KeyText = "bench-key-text-0123456789";
    private const string SingleGenerationKey = "VGFtYmxlLlVzZXJTYXZlRGF0YQ==";

    private string dataFolder = "";
    private string contentFolder = "";
    private string plainFile = "";
    private byte[] plainBytes = Array.Empty<byte>();
    private UserSaveData record = null!;

    [GlobalSetup(Targets = [nameof(SaveProgressRecordInBackground), nameof(EndFrameAfterSaves), nameof(SaveProgressRecordInBackgroundUntilOnDisk)])]
    public void SetupInBackground()
    {
        Setup();
        Preferences.WriteInBackground = true;
    }

    [GlobalSetup(Targets = [nameof(SaveProgressRecord), nameof(SaveProgressRecordSingleGeneration), nameof(WriteSameBytesAtomically), nameof(WriteSameBytes)])]
    public void Setup()
    {
        dataFolder = Directory.CreateTempSubdirectory("quarrow-bench-save-").FullName;
        contentFolder = Directory.CreateTempSubdirectory("quarrow-bench-content-").FullName;
        Directory.CreateDirectory(Path.Combine(contentFolder, "builtin"));
        File.WriteAllText(Path.Combine(contentFolder, "builtin", "ZQ.Basic.Config.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["encryptHashKey"] = KeyText }));
        Application.DataFolder = dataFolder;
        Application.ContentFolder = contentFolder;

        record = FieldJson.Deserialize<UserSaveData>("{\"stageID\":27,\"money\":4815,\"ownedSkinIDList\":[1,3,4,7,9],\"currentSkinID\":7}");
        record.Save();
        plainBytes = new byte[new FileInfo(Path.Combine(dataFolder, PreferencesStore.FileName)).Length];
        Random.Shared.NextBytes(plainBytes);
        plainFile = Path.Combine(dataFolder, "plain.bin");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Preferences.WriteInBackground = false;
        Directory.Delete(dataFolder, recursive: true);
        Directory.Delete(contentFolder, recursive: true);
    }

    [Benchmark]
    public void SaveProgressRecord() => record.Save();

    /// <summary>The previous save goes to the writer first, so this one runs while it is written.</summary>
    [IterationSetup(Target = nameof(SaveProgressRecordInBackground))]
    public void EndFrameBeforeSave() => Preferences.EndFrame();

    /// <summary>What the main thread pays for a save when the background writer takes the write.</summary>
    [Benchmark]
    public void SaveProgressRecordInBackground() => record.Save();

    /// <summary>A frame with saves after one whose write has finished, as a write is far shorter than a frame.</summary>
    [IterationSetup(Target = nameof(EndFrameAfterSaves))]
    public void SaveAfterLastWrite()
    {
        Preferences.Flush();
        record.Save();
        record.Save();
    }

    /// <summary>What the main thread pays at the end of a frame with saves: one copy of the store and a wake-up of the writer.</summary>
    [Benchmark]
    public void EndFrameAfterSaves() => Preferences.EndFrame();

    /// <summary>From the request until the save is on disk: the delay a kill could cost.</summary>
    [Benchmark]
    public void SaveProgressRecordInBackgroundUntilOnDisk()
    {
        record.Save();
        Preferences.Flush();
    }

    /// <summary>The save as it was before the store kept a generation: one write, one flush, one rename, no read-back.</summary>
    [Benchmark]
    public void SaveProgressRecordSingleGeneration()
    {
        var iv = ZQ.Encrypter.GetIV(128);
        var ciphertext = ZQ.Encrypter.Encrypt(FieldJson.SerializeToUtf8Bytes(record), KeyText[..16], iv, 128);
        var value = new byte[iv.Length + ciphertext.Length];
        iv.CopyTo(value, 0);
        ciphertext.CopyTo(value, iv.Length);
        Preferences.SetString(SingleGenerationKey, Convert.ToBase64String(value));
        var bytes = Preferences.Store.Serialize();
        Directory.CreateDirectory(dataFolder);
        var target = Path.Combine(dataFolder, "single-generation.json");
        var temporary = target + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, target, overwrite: true);
    }

    [Benchmark(Baseline = true)]
    public void WriteSameBytesAtomically()
    {
        var temporary = plainFile + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            stream.Write(plainBytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, plainFile, overwrite: true);
    }

    [Benchmark]
    public void WriteSameBytes() => File.WriteAllBytes(plainFile, plainBytes);
}
