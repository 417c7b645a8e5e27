/*
 * Builds request encoders step by step: each combinator returns a new encoder that runs the given
 * one and then applies its own change, so the innermost step comes first. Compression and
 * encryption are plain byte functions meant for Select. A chain such as JSON, compress, encrypt,
 * Share, AddHash, AddContentLength signs and counts the same bytes that are sent. Failures in
 * compressing, encrypting or hashing become a NetworkException with a matching client error type,
 * except those FatalError recognises.
 */
using System.IO.Compression;
using System.Text;

namespace ZQ.Network;

/// <summary>Encoder combinators: each runs the given encoder, then the <see cref="HttpData"/> step of the same name.</summary>
public static class RequestEncoder
{
    private const int AesKeyCharacters = 32;

    public static IRequestEncoder<T> Create<T>(Func<T, IHttpData> encode)
    {
        ArgumentNullException.ThrowIfNull(encode);
        return new AnonymousRequestEncoder<T>(encode);
    }

    public static IRequestEncoder<T> AddHeader<T>(IRequestEncoder<T> encoder, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return Create<T>(request => HttpData.AddHeader(encoder.Encode(request), key, value));
    }

    public static IRequestEncoder<T> SelectAndAddHeader<T>(IRequestEncoder<T> encoder, Func<byte[], byte[]> converter, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(converter);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return Create<T>(request => HttpData.SelectAndAddHeader(encoder.Encode(request), converter, key, value));
    }

    /// <summary>
    /// Changes the body only, and the converter waits until the body is read.
    /// </summary>
    public static IRequestEncoder<T> Select<T>(IRequestEncoder<T> encoder, Func<byte[], byte[]> converter)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(converter);
        return Create<T>(request => HttpData.Select(encoder.Encode(request), converter));
    }

    /// <summary>
    /// Replaces the whole message, and the converter runs during Encode.
    /// </summary>
    public static IRequestEncoder<T> Select<T>(IRequestEncoder<T> encoder, Func<IHttpData, IHttpData> converter)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(converter);
        return Create<T>(request => converter(encoder.Encode(request)));
    }

    /// <summary>
    /// Each Encode call gets its own cache, so two requests never share a body.
    /// </summary>
    public static IRequestEncoder<T> Share<T>(IRequestEncoder<T> encoder)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        return Create<T>(request => HttpData.Share(encoder.Encode(request)));
    }

    /// <summary>
    /// Hashing reads the body, so the conversions before it run, and may fail, during Encode. The
    /// key is fixed when the encoder is built; a new key needs a new encoder.
    /// </summary>
    public static IRequestEncoder<T> AddHash<T>(IRequestEncoder<T> encoder, string sharedKey)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        return Create<T>(request => HttpData.AddHash(encoder.Encode(request), sharedKey));
    }

    public static IRequestEncoder<T> AddContentLength<T>(IRequestEncoder<T> encoder)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        return Create<T>(request => HttpData.AddContentLength(encoder.Encode(request)));
    }

    /// <summary>Plaintext to the ASCII Base64 of a fresh IV followed by the AES ciphertext under the key's first 32 characters.</summary>
    public static Func<byte[], byte[]> CreateEncryptor(string sharedKey) => plain =>
    {
        try
        {
            // A new IV per call makes equal plaintexts encrypt differently, and also makes two
            // reads of one unshared message differ. It goes in front of the ciphertext because the
            // receiver needs it to decrypt. With a 16-byte IV and 32 bytes of ciphertext, the 48
            // joined bytes become 64 Base64 characters.
            var iv = Encrypter.GetIVForAES();
            var cipher = Encrypter.EncryptByAES(plain, AesKey(sharedKey), iv);
            var joined = new byte[iv.Length + cipher.Length];
            iv.CopyTo(joined, 0);
            cipher.CopyTo(joined, iv.Length);
            return Encoding.ASCII.GetBytes(Convert.ToBase64String(joined));
        }
        catch (Exception exception) when (!Quarrow.Engine.FatalError.Is(exception))
        {
            throw new NetworkException(ClientErrorType.FailedEncrypt);
        }
    };

    public static byte[] CompressByGZip(byte[] before)
    {
        try
        {
            using var output = new MemoryStream();
            // The gzip stream must be closed before the output is copied, because closing writes
            // the last block and the trailer; copying earlier would give a truncated body.
            using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
            {
                gzip.Write(before);
            }
            return output.ToArray();
        }
        catch (Exception exception) when (!Quarrow.Engine.FatalError.Is(exception))
        {
            throw new NetworkException(ClientErrorType.FailedCompress);
        }
    }

    /// <summary>
    /// Counts characters, not bytes. A 40-character key gives its first 32 here while AddHash uses
    /// all 40. A key shorter than 32 throws, which the encryptor reports as FailedEncrypt.
    /// </summary>
    internal static string AesKey(string sharedKey) => sharedKey[..AesKeyCharacters];
}
