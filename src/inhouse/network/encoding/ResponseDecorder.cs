/*
 * Runs an encoded response through its message steps and offers small factories that wrap a
 * decoder in further steps. The steps undo the sender's work in a fixed order: the signature is
 * checked on the body as received, the body is gunzipped, and the result is decrypted. The three
 * steps take plain arguments and keep no state, so the caller chains them, as
 * NetworkManager.BuildDecoder does. Non-fatal failures leave a step as a NetworkException whose
 * ClientErrorType names the step; fatal ones pass through the exception filters.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace ZQ.Network;

/// <summary>Decoder combinators and the response's message steps: signature check, gunzip, decryption.</summary>
public static class ResponseDecorder
{
    /// <summary>Bound on a gunzipped body, so a small hostile body cannot fill memory.</summary>
    public const int MaxDecompressedBytes = 16 * 1024 * 1024;

    private const int ChunkBytes = 1024;
    /// <summary>
    /// Length of the initialisation vector, one AES block, which stands in front of the cipher
    /// text.
    /// </summary>
    private const int IvBytes = 16;

    public static IResponseDecoder Create(Func<IHttpData, Type, object?> decoder, Func<IHttpData, string>? toString = null) =>
        new AnonymousResponseDecoder(decoder, toString);

    public static IResponseDecoder ComposeRight(IResponseDecoder src, Func<IHttpData, IHttpData> convertor) =>
        new ComposeRightResponseDecoder(convertor, src);

    public static IResponseDecoder ComposeRightBody(IResponseDecoder src, Func<byte[], byte[]> convertor) =>
        new ComposeRightBodyResponseDecoder(convertor, src);

    public static IResponseDecoder AddCheckingHashSHA256(IResponseDecoder src, string sharedKey) =>
        ComposeRight(src, message => CheckHashSHA256(message, sharedKey));

    /// <summary>
    /// Runs the action for its side effect and hands the same message object on, so an action that
    /// alters the message alters what later steps see.
    /// </summary>
    public static IResponseDecoder Do(IResponseDecoder src, Action<IHttpData> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return ComposeRight(src, message =>
        {
            action(message);
            return message;
        });
    }

    /// <summary>Passes the message on when "ZQFHASH" is exactly the signature of the body as received.</summary>
    public static IHttpData CheckHashSHA256(IHttpData src, string sharedKey)
    {
        string computed;
        try
        {
            computed = HttpData.HashText(src.GetBody(), sharedKey);
        }
        catch (Exception exception) when (!Quarrow.Engine.FatalError.Is(exception))
        {
            throw new NetworkException(ClientErrorType.InvalidResponseHash);
        }
        // A missing signature header is refused with the same error as a wrong one.
        if (!src.GetHeaders().TryGetValue(NetworkResponse.HashKey, out var received))
        {
            throw new NetworkException(ClientErrorType.InvalidResponseHash);
        }
        // The comparison is byte for byte, so letter case counts, and texts of different length
        // are unequal. The received text is taken as UTF-8, so a character outside ASCII cannot
        // turn into a "?" before it is compared.
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(received), Encoding.ASCII.GetBytes(computed)))
        {
            if (BasicConfig.Instance?.IsDebugMode == true)
            {
                NetworkLog.Error("Conflicted Hash: [Server] != [Client]\n" + received + "!=" + computed);
            }
            throw new NetworkException(ClientErrorType.InvalidResponseHash);
        }
        return src;
    }

    public static byte[] DecompressedByGZip(byte[] buffer)
    {
        try
        {
            using var input = new GZipStream(new MemoryStream(buffer), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[ChunkBytes];
            int read;
            while ((read = input.Read(chunk, 0, chunk.Length)) > 0)
            {
                // Tested before the write, so the output never grows past the bound: a body of
                // exactly 16,777,216 bytes passes and one byte more fails.
                if (output.Length + read > MaxDecompressedBytes) throw new InvalidDataException("The body inflates past its bound.");
                output.Write(chunk, 0, read);
            }
            // GetBuffer exposes the stream's whole capacity, so the span is cut to the written
            // length before it is checked against the compressed buffer.
            if (!Quarrow.Engine.GzipTrailer.Matches(buffer, output.GetBuffer().AsSpan(0, (int)output.Length))) throw new InvalidDataException("The body is cut off or damaged.");
            return output.ToArray();
        }
        catch (Exception exception) when (!Quarrow.Engine.FatalError.Is(exception))
        {
            throw new NetworkException(ClientErrorType.FailedDecompress);
        }
    }

    public static byte[] Decrypt(byte[] before, string sharedKey)
    {
        try
        {
            var joined = Convert.FromBase64String(Encoding.UTF8.GetString(before));
            // A body of exactly 16 bytes passes with an empty cipher text and leaves the outcome
            // to DecryptByAES. A decoded body of 48 bytes splits into 16 for the IV and 32 of
            // cipher text.
            if (joined.Length < IvBytes) throw new CryptographicException("The body is shorter than its IV.");
            var iv = joined.AsSpan(0, IvBytes).ToArray();
            var cipher = joined.AsSpan(IvBytes).ToArray();
            return Encrypter.DecryptByAES(cipher, RequestEncoder.AesKey(sharedKey), iv);
        }
        catch (Exception exception) when (!Quarrow.Engine.FatalError.Is(exception))
        {
            throw new NetworkException(ClientErrorType.FailedDecrypt);
        }
    }
}
