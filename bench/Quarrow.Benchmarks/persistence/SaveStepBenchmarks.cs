using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Benchmarks.persistence;

/// <summary>
/// The steps of a progress-record save one by one, each call measured alone, to see which of them
/// makes the tail: the JSON the main thread takes, and the sealing the background writer does.
/// </summary>
[Config(typeof(PerCallConfig))]
public class SaveStepBenchmarks
{
    private const string KeyText = "bench-key-text-0";

    private readonly byte[] iv = new byte[16];
    private UserSaveData record = null!;
    private byte[] json = [];

    [GlobalSetup]
    public void Setup()
    {
        record = FieldJson.Deserialize<UserSaveData>("{\"stageID\":27,\"money\":4815,\"ownedSkinIDList\":[1,3,4,7,9],\"currentSkinID\":7}");
        json = FieldJson.SerializeToUtf8Bytes(record);
    }

    [Benchmark]
    public byte[] SerializeRecord() => FieldJson.SerializeToUtf8Bytes(record);

    [Benchmark]
    public void FreshIV() => RandomNumberGenerator.Fill(iv);

    /// <summary>The cipher made for the call, as every save once did on the main thread.</summary>
    [Benchmark]
    public byte[] EncryptWithNewCipher() => ZQ.Encrypter.Encrypt(json, KeyText, iv, 128);

    /// <summary>IV, encryption with the kept cipher and Base64, as the writer does it.</summary>
    [Benchmark]
    public string Seal() => ZQ.SaveDataCipher.SealLater(json, KeyText).Value;
}
