/*
 * Sets the project's codec against floors that call the library steps directly on comparable data.
 * SetUp encodes one request and keeps its JSON for EncodeFloor, and its body and signature for the
 * two decode benchmarks. What gets decoded is thus the encoder's own output, which works because
 * encoder, decoder and floors all derive their keys from the same text.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using ZQ.Network;

namespace Quarrow.Benchmarks.network;

/// <summary>Encoding and decoding a 1 KB request, beside the bare AES, Base64, gzip and HMAC steps it is made of.</summary>
[MemoryDiagnoser]
public class NetworkCodecBenchmark
{
    private const string Key = "bench-key-0123456789abcdefghijklmnopqrstuvwxyz";

    private readonly IRequestEncoder<CommandBase.RequestBodyBase> encoder = NetworkManager.BuildEncoder(Key);
    private readonly IResponseDecoder decoder = NetworkManager.BuildDecoder(new NetworkActivity(Key));
    /// <summary>
    /// AES takes the first 32 characters, all ASCII and so a 256-bit key, while the HMAC key is the
    /// whole text.
    /// </summary>
    private readonly byte[] aesKey = Encoding.UTF8.GetBytes(Key[..32]);
    private readonly byte[] hmacKey = Encoding.UTF8.GetBytes(Key);
    private UserLogin.RequestBody request = null!;
    private byte[] json = null!;
    private byte[] body = null!;
    private Dictionary<string, string> headers = null!;

    [GlobalSetup]
    public void SetUp()
    {
        var command = new UserLogin();
        command.RequestJson = "{\"api\":{\"atime\":\"20200131t235959+09:00123\",\"platform\":2,\"cver\":\"1.0.0\"},\"user\":{\"uid\":\""
            + new string('u', 900) + "\",\"pwd\":\"0123456789abcdef\"}}";
        request = (UserLogin.RequestBody)command.Request;
        var encoded = encoder.Encode(request);
        json = Encoding.UTF8.GetBytes(encoded.ToString()!);
        if (json.Length is < 1000 or > 1100) throw new InvalidOperationException($"The request is {json.Length} bytes, not about 1 KB.");
        // The server answers the same way round, signed in its own header.
        body = encoded.GetBody();
        headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            [NetworkResponse.HashKey] = encoded.GetHeaders()["hash"],
        };
    }

    [Benchmark]
    public int Encode()
    {
        var encoded = encoder.Encode(request);
        return encoded.GetBody().Length + encoded.GetHeaders().Count;
    }

    [Benchmark]
    public int EncodeFloor()
    {
        using var aes = Aes.Create();
        aes.Key = aesKey;
        var iv = RandomNumberGenerator.GetBytes(16);
        var cipher = aes.EncryptCbc(json, iv, PaddingMode.PKCS7);
        // The IV goes in front of the ciphertext, the layout DecodeFloor splits again. For 1,000
        // bytes of JSON, padding gives 1,008, the IV makes it 1,024 and Base64 turns that into
        // 1,368 characters.
        var text = Encoding.ASCII.GetBytes(Convert.ToBase64String([.. iv, .. cipher]));
        using var output = new MemoryStream();
        // The gzip stream must be closed before ToArray, because it writes its last block and
        // trailer on closing.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(text);
        var compressed = output.ToArray();
        return compressed.Length + HMACSHA256.HashData(hmacKey, compressed).Length;
    }

    [Benchmark]
    public int Decode() => decoder.Decode(HttpData.FromWWW(body, headers)).Get<UserLogin.ResponseBody>() is null ? 0 : 1;

    [Benchmark]
    public int DecodeFloor()
    {
        var hash = HMACSHA256.HashData(hmacKey, body);
        using var input = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
        using var inflated = new MemoryStream();
        input.CopyTo(inflated);
        // GetBuffer returns the whole internal array, which can be longer than the data, so Length
        // limits what is read.
        var joined = Convert.FromBase64String(Encoding.ASCII.GetString(inflated.GetBuffer(), 0, (int)inflated.Length));
        using var aes = Aes.Create();
        aes.Key = aesKey;
        // The first 16 bytes are the IV and the rest is the ciphertext.
        return hash.Length + aes.DecryptCbc(joined.AsSpan(16), joined.AsSpan(0, 16), PaddingMode.PKCS7).Length;
    }
}
