/*
 * Plays the server side of an encrypted and signed HTTP protocol on a loopback port. Handle picks
 * the key by session id, checks the hash, decrypts, records the request and takes the next queued
 * reply, which may cut the exchange short; otherwise it builds, encrypts and signs a response.
 * Keys made by NewSession open the later requests that carry their session id. Queued replies are
 * used up one per request in order of arrival, whatever the path. Requests may overlap, hence the
 * concurrent collections, the lock and the interlocked counter.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Logging;

namespace Quarrow.Tools.DevServer;

/// <summary>
/// Our own game server on 127.0.0.1: verifies and decrypts requests with the key of their session,
/// answers gate/open, user/entry and user/login with new sessions, keys and credentials, and can be
/// told to answer any request wrongly.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentQueue<ServerReply> replies = new();
    /// <summary>
    /// Keys by session id. Entries are only added, so an earlier session still works after a new
    /// login.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> sessionKeys = new();
    private readonly ConcurrentDictionary<string, string> users = new();
    private readonly List<ReceivedRequest> received = new();
    /// <summary>
    /// Feeds both user ids and timestamps, so ids have gaps: a gate/open answered first takes 1,
    /// and the next user/entry gets u2 with timestamp 1700000003.
    /// </summary>
    private int counter;

    private GameServer(string initialSharedKey)
    {
        InitialSharedKey = initialSharedKey;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, known only once the server has started;
        // StartAsync then fills HostName, which Respond puts into its addresses.
        builder.WebHost.ConfigureKestrel(options => options.Listen(System.Net.IPAddress.Loopback, 0, listen => listen.Protocols = HttpProtocols.Http1));
        app = builder.Build();
        app.Run(Handle);
    }

    public string InitialSharedKey { get; }

    public string HostName { get; private set; } = string.Empty;

    public IReadOnlyList<ReceivedRequest> Received
    {
        get { lock (received) return received.ToArray(); }
    }

    public static async Task<GameServer> StartAsync(string initialSharedKey)
    {
        var server = new GameServer(initialSharedKey);
        await server.app.StartAsync();
        var address = new Uri(server.app.Urls.First());
        server.HostName = $"127.0.0.1:{address.Port}";
        return server;
    }

    public void Enqueue(params ServerReply[] next)
    {
        foreach (var reply in next) replies.Enqueue(reply);
    }

    public string? SessionKey(string sessionId) => sessionKeys.TryGetValue(sessionId, out var key) ? key : null;

    /// <summary>
    /// Taken over the body as sent, after compression, and with the whole key, whereas Encode and
    /// Decode use just its first 32 characters.
    /// </summary>
    public static string Hash(byte[] body, string key) => Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), body));

    /// <summary>
    /// The key needs at least 32 characters, the first 32 of them ASCII, to give the 32 bytes of an
    /// AES-256 key. The IV goes in front of the cipher text: 20 bytes of JSON pad to 32, make 48
    /// with the IV, and become 64 Base64 characters before gzip.
    /// </summary>
    public static byte[] Encode(string json, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key[..32]);
        var iv = RandomNumberGenerator.GetBytes(16);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(json), iv, PaddingMode.PKCS7);
        return Gzip(Encoding.ASCII.GetBytes(Convert.ToBase64String([.. iv, .. cipher])));
    }

    public static string Decode(byte[] body, string key)
    {
        using var input = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
        using var text = new StreamReader(input, Encoding.ASCII);
        var joined = Convert.FromBase64String(text.ReadToEnd());
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key[..32]);
        return Encoding.UTF8.GetString(aes.DecryptCbc(joined.AsSpan(16), joined.AsSpan(0, 16), PaddingMode.PKCS7));
    }

    public static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream();
        // The gzip stream must be closed before the buffer is read, as closing it writes the last
        // bytes.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal)) gzip.Write(bytes);
        return output.ToArray();
    }

    private async Task Handle(HttpContext context)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer);
        var body = buffer.ToArray();
        var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        // A missing or unknown sid falls back to the initial key, so a client without a session
        // can still be understood.
        var requestKey = headers.TryGetValue("sid", out var sid) && sessionKeys.TryGetValue(sid, out var sessionKey) ? sessionKey : InitialSharedKey;
        bool hashValid = headers.TryGetValue("hash", out var hash) && hash == Hash(body, requestKey);
        string? json = null;
        // These failures leave json null instead of ending the request, so it is still recorded,
        // and without a scripted reply it gets an error answer.
        try { json = Decode(body, requestKey); }
        catch (Exception exception) when (exception is CryptographicException or FormatException or InvalidDataException) { }
        var path = context.Request.Path.Value ?? string.Empty;
        lock (received) received.Add(new ReceivedRequest(path, headers, body, json, hashValid));

        var reply = replies.TryDequeue(out var next) ? next : new ServerReply();
        if (reply.Delay > TimeSpan.Zero)
        {
            try { await Task.Delay(reply.Delay, context.RequestAborted); }
            catch (OperationCanceledException) { return; }
        }
        if (reply.Gate is not null) await reply.Gate;
        if (reply.Drop)
        {
            context.Abort();
            return;
        }
        if (reply.RedirectTo is not null)
        {
            context.Response.StatusCode = reply.HttpStatus;
            context.Response.Headers.Location = reply.RedirectTo;
            return;
        }

        int result = reply.ResultCode;
        string responseJson;
        // RawJson bypasses Respond, so no session or user is created. Otherwise Respond runs only
        // when both the hash and the body are good.
        if (reply.RawJson is not null) responseJson = reply.RawJson;
        else if (!hashValid || json is null) responseJson = Answer(ref result, 20001, "署名または本文が不正です", null);
        else responseJson = Respond(path, JsonNode.Parse(json)!.AsObject(), ref result, reply.Message);

        // A new session's key travels under the key of the request, since the client does not have
        // the new one yet. A ResponseKey replaces the key for encryption and signature alike, so
        // the two still agree.
        var responseKey = reply.ResponseKey ?? requestKey;
        var responseBody = reply.RawBody ?? Encode(responseJson, responseKey);
        context.Response.StatusCode = reply.HttpStatus;
        if (!reply.OmitResultHeader) context.Response.Headers["ZQF_RESULT"] = reply.ResultHeader ?? result.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var signature = Hash(responseBody, responseKey);
        // The signature covers the final body, so even a RawBody gets a matching hash in Valid
        // mode. A mode without a case here sends no hash header.
        switch (reply.Hash)
        {
            case ServerReply.HashMode.Valid: context.Response.Headers["ZQFHASH"] = signature; break;
            case ServerReply.HashMode.UpperCase: context.Response.Headers["ZQFHASH"] = signature.ToUpperInvariant(); break;
            case ServerReply.HashMode.Wrong: context.Response.Headers["ZQFHASH"] = Hash(responseBody, responseKey + "x"); break;
        }
        await context.Response.Body.WriteAsync(responseBody);
    }

    private string Respond(string path, JsonObject request, ref int result, string message)
    {
        var data = new JsonObject();
        if (path == "/gate/open/")
        {
            NewSession(data);
            data["ep_api"] = $"http://{HostName}/";
            data["ep_res"] = $"http://{HostName}/res/";
            data["ep_webview"] = $"http://{HostName}/web/";
            data["res_ver"] = "7";
            data["manifest_ver"] = "3";
        }
        else if (path == "/user/entry/")
        {
            NewSession(data);
            var uid = "u" + Interlocked.Increment(ref counter).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var pwd = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
            users[uid] = pwd;
            data["uid"] = uid;
            data["pwd"] = pwd;
        }
        else if (path == "/user/login/")
        {
            var uid = request["user"]?["uid"]?.GetValue<string>() ?? string.Empty;
            var pwd = request["user"]?["pwd"]?.GetValue<string>() ?? string.Empty;
            // Refused before NewSession, so a failed login leaves no session behind and its answer
            // carries no data.
            if (!users.TryGetValue(uid, out var stored) || stored != pwd) return Answer(ref result, 90001, "アカウントが見つかりません", null);
            NewSession(data);
        }
        else
        {
            return Answer(ref result, 20404, "unknown api", null);
        }
        return Answer(ref result, result, message, data);
    }

    private string Answer(ref int result, int code, string message, JsonObject? data)
    {
        // A non-zero code scripted in the reply wins over the one found here: with ResultCode 5, a
        // refused login reports 5, not 90001. The code goes back to Handle for the result header
        // and is not part of this JSON.
        if (result == 0) result = code;
        var answer = new JsonObject
        {
            ["timestamp"] = 1_700_000_000L + Interlocked.Increment(ref counter),
            ["message"] = message,
        };
        if (data is not null) answer["data"] = data;
        return answer.ToJsonString();
    }

    private void NewSession(JsonObject data)
    {
        var sessionId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        // 30 bytes make exactly 40 Base64 characters without padding, enough for the 32 that
        // Encode takes; the replacements leave only letters and digits.
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(30)).Replace('/', 'a').Replace('+', 'b');
        sessionKeys[sessionId] = key;
        data["sessionid"] = sessionId;
        data["shared_key"] = key;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
