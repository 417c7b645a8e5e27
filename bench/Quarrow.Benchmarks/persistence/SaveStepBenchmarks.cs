using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Benchmarks.persistence;

/// <summary>The steps of a progress-record save one by one, each call measured alone, to see which of them makes the tail.</summary>
[Config(typeof(PerCallConfig))]
public class SaveStepBenchmarks
{
    private const string KeyText = "bench-key-text-0";

    private readonly byte[] sealedBytes = new byte[256];
    private UserSaveData record = null!;
    private byte[] json = [];
    private Aes aes = null!;

    [GlobalSetup]
    public void Setup()
    {
        record = FieldJson.Deserialize<UserSaveData>("{\"stageID\":27,\"money\":4815,\"ownedSkinIDList\":[1,3,4,7,9],\"currentSkinID\":7}");
        json = FieldJson.SerializeToUtf8Bytes(record);
        aes = Aes.Create();
        aes.Key = System.Text.Encoding.UTF8.GetBytes(KeyText);
    }

    [GlobalCleanup]
    public void Cleanup() => aes.Dispose();

    [Benchmark]
    public byte[] SerializeRecord() => FieldJson.SerializeToUtf8Bytes(record);

    /// <summary>A fresh IV, a cipher made for the call, the ciphertext and the Base64 text, each in a new array.</summary>
    [Benchmark]
    public string SealWithNewCipher()
    {
        var iv = ZQ.Encrypter.GetIV(128);
        var ciphertext = ZQ.Encrypter.Encrypt(json, KeyText, iv, 128);
        var value = new byte[iv.Length + ciphertext.Length];
        iv.CopyTo(value, 0);
        ciphertext.CopyTo(value, iv.Length);
        return Convert.ToBase64String(value);
    }

    [Benchmark]
    public string SealWithKeptCipher()
    {
        var iv = sealedBytes.AsSpan(0, 16);
        RandomNumberGenerator.Fill(iv);
        int written = aes.EncryptCbc(json, iv, sealedBytes.AsSpan(16), PaddingMode.Zeros);
        return Convert.ToBase64String(sealedBytes, 0, 16 + written);
    }

    [Benchmark]
    public void FreshIV() => RandomNumberGenerator.Fill(sealedBytes.AsSpan(0, 16));
}
