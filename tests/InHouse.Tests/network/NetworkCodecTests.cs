/*
 * Checks how request bodies become signed, encrypted bytes and how answers are turned back into
 * objects, without sending anything. The encoder and decoder work on a shared key, which a
 * NetworkActivity can replace while they are in use, and GameServer plays the other side by
 * hashing, encoding and decoding independently. Further tests cover the lazy HttpData combinators,
 * the mapping from error numbers to levels, and the JSON a command builds for its request.
 */
using System.Text.Json.Nodes;
using System.Text;
using Quarrow.Engine;
using Quarrow.Tools.DevServer;
using ZQ.Network;

namespace InHouse.Tests.network;

public sealed class NetworkCodecTests
{
    /// <summary>
    /// The first 32 characters, up to the underscore, are the encryption key, while the hash uses
    /// the whole string. The tail lets the tests tell the two uses apart.
    /// </summary>
    private const string Key = "0123456789abcdefghijABCDEFGHIJ-_this part only signs";

    [Fact]
    public void TheStandardEncoderWritesTheWireFormatWithAFreshIvEachTime()
    {
        using var host = new HeadlessHost();
        var encoder = NetworkManager.BuildEncoder(Key);
        var body = new UserLogin.RequestBody();
        body.SetRequired();

        // The same body is encoded twice: the text must match while the encrypted bytes, and so
        // the hashes over them, differ.
        var first = encoder.Encode(body);
        var second = encoder.Encode(body);

        foreach (var encoded in new[] { first, second })
        {
            var headers = encoded.GetHeaders();
            Assert.Equal(["Content-Type", "Accept-Encoding", "hash"], headers.Keys);
            Assert.Equal("application/json", headers["Content-Type"]);
            Assert.Equal("gzip", headers["Accept-Encoding"]);
            // The hash covers the encoded bytes, not the JSON, so the receiver can check it before
            // decoding.
            Assert.Equal(GameServer.Hash(encoded.GetBody(), Key), headers["hash"]);
            Assert.Equal(encoded.ToString(), GameServer.Decode(encoded.GetBody(), Key));
        }
        Assert.Equal(first.ToString(), second.ToString());
        Assert.NotEqual(first.GetBody(), second.GetBody());
        Assert.NotEqual(first.GetHeaders()["hash"], second.GetHeaders()["hash"]);
        // Only the first 32 characters encrypt.
        Assert.Equal(first.ToString(), GameServer.Decode(first.GetBody(), Key[..32] + "something else entirely"));
    }

    [Fact]
    public void AKeyShorterThan32CharactersFailsTheEncryptionStep()
    {
        // The lambda covers building, encoding and GetBody, so the test does not fix which of them
        // throws.
        var error = Assert.Throws<NetworkException>(() => NetworkManager.BuildEncoder("short key").Encode(new GateOpen.RequestBody()).GetBody());
        Assert.Equal(ClientErrorType.FailedEncrypt, error.ClientErrorType);
        Assert.Equal(ErrorLevel.Critical, error.ErrorLevel);
    }

    [Fact]
    public void TheSessionFollowingEncoderAddsTheSessionIdAndTheNewKeyOnceKnown()
    {
        var activity = new NetworkActivity(Key);
        // The encoder receives BuildEncoder as a factory together with the activity, so it can
        // build for whatever key the activity holds when Encode is called.
        var encoder = new RequestEncoderWithNetworkActivity<CommandBase.RequestBodyBase>(activity, NetworkManager.BuildEncoder);
        Assert.False(encoder.Encode(new GateOpen.RequestBody()).GetHeaders().ContainsKey("sid"));

        const string next = "fedcba9876543210fedcba9876543210-next";
        activity.Update(next, "s-42", 7);
        // The same encoder object now signs with the new key and adds "sid", so callers need not
        // rebuild it after a key change.
        var encoded = encoder.Encode(new GateOpen.RequestBody());

        Assert.Equal("s-42", encoded.GetHeaders()["sid"]);
        Assert.Equal(GameServer.Hash(encoded.GetBody(), next), encoded.GetHeaders()["hash"]);
        // Empty strings leave the stored key and session id alone, so an answer without them can't
        // wipe the session. Only Initialize clears the session.
        activity.Update(string.Empty, string.Empty, 8);
        Assert.Equal(next, activity.SharedKey);
        Assert.Equal("s-42", activity.SessionId);
        activity.Initialize(Key);
        Assert.Null(activity.SessionId);
        Assert.Equal(0, activity.TimeStamp);
    }

    [Fact]
    public void TheDecoderTakesTheJsonUpToThePaddingAndChecksWithTheKeyOfTheMomentOfDecoding()
    {
        using var host = new HeadlessHost();
        var activity = new NetworkActivity(Key);
        var decoder = NetworkManager.BuildDecoder(activity);
        const string json = "{\"timestamp\":5,\"message\":\"ようこそ\",\"data\":{\"sessionid\":\"s\",\"uid\":\"u1\",\"pwd\":\"p1\"}}";
        var body = GameServer.Encode(json, Key);
        // The header lookup ignores case, and the hash is taken over the encoded body with the key
        // the decoder will use.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["zqfhash"] = GameServer.Hash(body, Key) };

        var decoded = decoder.Decode(HttpData.FromWWW(body, headers));
        // An exact match shows that no padding from decryption is left behind the closing brace.
        Assert.Equal(json, decoded.ToString());
        var response = decoded.Get<UserEntry.ResponseBody>()!;
        Assert.Equal("ようこそ", response.Message);
        Assert.Equal("p1", response.Data!.Pwd);

        // Body, headers and decoder stay as they were and only the activity's key changes. The
        // hash check then fails, which shows that the key is read at each Decode and not when the
        // decoder is built.
        activity.Update("another key of at least thirty-two chars", null, 0);
        var error = Assert.Throws<NetworkException>(() => decoder.Decode(HttpData.FromWWW(body, headers)));
        Assert.Equal(ClientErrorType.InvalidResponseHash, error.ClientErrorType);
    }

    [Fact]
    public void AConflictedHashIsLoggedWithBothValues()
    {
        using var host = new HeadlessHost();
        ZQ.BasicConfig.DebugModeOverride = true;
        // The log entry must be opened first, because the conflict is written to the current
        // command's log and read back by its name below.
        NetworkLog.Start(new GateOpen());
        var body = GameServer.Encode("{}", Key);
        // The header name is upper case here, and the lookup still finds it because the dictionary
        // ignores case.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["ZQFHASH"] = "00" };
        Assert.Throws<NetworkException>(() => ResponseDecorder.CheckHashSHA256(HttpData.FromWWW(body, headers), Key));
        Assert.Contains("Conflicted Hash: [Server] != [Client]\n00!=" + GameServer.Hash(body, Key), NetworkLog.GetLog("gate/open"));
    }

    [Fact]
    public void CombinatorsRunTheirStepsLazilyAndShareRunsThemOnce()
    {
        int runs = 0;
        var inner = new SimpleHttpData("ab"u8.ToArray(), new Dictionary<string, string>(), null);
        // The counter shows when the step really runs. Building the chain must leave it at 0.
        var counted = HttpData.Select(inner, body => { runs++; return [.. body, (byte)'c']; });
        Assert.Equal(0, runs);
        var shared = HttpData.Share(HttpData.AddContentLength(counted));
        Assert.Equal("abc"u8.ToArray(), shared.GetBody());
        Assert.Equal("abc"u8.ToArray(), shared.GetBody());
        Assert.Equal("3", shared.GetHeaders()["Content-Length"]);
        // Three reads cost two runs: one for the body, which the second GetBody reuses, and one
        // for the headers, which need the length of "abc" for Content-Length.
        Assert.Equal(2, runs);
        Assert.Equal("[SimpleRequestData]", shared.ToString());
        Assert.Equal("[AnonymousRequestData]", HttpData.Create(() => [], () => new(), null).ToString());
        Assert.Equal("[AnonymousDecodedData]", DecodedData.Create(_ => null).ToString());
        // Get casts the decoded object to the requested type, so a string asked for as GateOpen
        // throws instead of giving null.
        Assert.Throws<InvalidCastException>(() => DecodedData.Create(_ => "text").Get<GateOpen>());
        Assert.Equal("body", Assert.Throws<ArgumentNullException>(() => new SimpleHttpData(null!, new(), null)).ParamName);
        Assert.Equal("encoder", Assert.Throws<ArgumentNullException>(() => RequestEncoder.Share<string>(null!)).ParamName);
    }

    /// <summary>
    /// The level is the id divided by 10000, truncated toward zero: 19999 gives 1 and 99999 gives
    /// 9. Ids between -9999 and 9999 give 0 and become Critical with type Unknown. Results without
    /// a named level, such as -2 and 10, are kept as they are.
    /// </summary>
    public static TheoryData<int, ErrorLevel, ClientErrorType> ServerIds => new()
    {
        { 10000, ErrorLevel.Warning, ClientErrorType.None },
        { 19999, ErrorLevel.Warning, ClientErrorType.None },
        { 9999, ErrorLevel.Critical, ClientErrorType.Unknown },
        { -9999, ErrorLevel.Critical, ClientErrorType.Unknown },
        { -20000, (ErrorLevel)(-2), ClientErrorType.None },
        { 80000, ErrorLevel.BreakSharedKey, ClientErrorType.None },
        { 99999, ErrorLevel.AccountNotFound, ClientErrorType.None },
        { 100000, (ErrorLevel)10, ClientErrorType.None },
    };

    [Theory]
    [MemberData(nameof(ServerIds))]
    public void TheTenThousandsOfAServerIdAreItsLevel(int id, ErrorLevel level, ClientErrorType type)
    {
        var error = new NetworkException(id);
        Assert.Equal((level, type, id), (error.ErrorLevel, error.ClientErrorType, error.ErrorId));
    }

    [Theory]
    [InlineData(ClientErrorType.Timeout, ErrorLevel.Warning)]
    [InlineData(ClientErrorType.WWW, ErrorLevel.Warning)]
    [InlineData(ClientErrorType.FailedDecrypt, ErrorLevel.Critical)]
    [InlineData(ClientErrorType.Unknown, ErrorLevel.Critical)]
    public void AClientErrorTypeGivesItsLevelAndNumber(ClientErrorType type, ErrorLevel level)
    {
        // The numeric value of the enum becomes the error id, and the message is empty rather than
        // null.
        var error = new NetworkException(type);
        Assert.Equal((level, (int)type, string.Empty), (error.ErrorLevel, error.ErrorId, error.Message));
        // Without arguments the level is None and the id -1, a pair that neither of the other two
        // constructors yields in these cases.
        var bare = new NetworkException();
        Assert.Equal((ErrorLevel.None, ClientErrorType.Unknown, -1), (bare.ErrorLevel, bare.ClientErrorType, bare.ErrorId));
    }

    [Fact]
    public void RequestJsonStampsAFreshApiBlockAtEveryRead()
    {
        using var host = new HeadlessHost();
        var login = new UserLogin();
        // Reading the property has a side effect: it replaces Request.Api. The text is discarded,
        // as only the new object matters here.
        _ = login.RequestJson;
        var firstApi = login.Request.Api;
        var second = JsonNode.Parse(login.RequestJson)!;
        Assert.NotSame(firstApi, login.Request.Api);
        // The last three digits follow the offset directly, with no separator, so a standard date
        // parser won't take the value as it stands.
        Assert.Matches(@"^\d{8}t\d{6}[+-]\d{2}:\d{2}\d{3}$", second["api"]!["atime"]!.GetValue<string>());
        Assert.Equal("{\"uid\":\"\",\"pwd\":\"\"}", second["user"]!.ToJsonString());

        // Setting the property works the other way and parses the text into the command's own
        // request types, which the cast below relies on.
        login.RequestJson = "{\"api\":{\"atime\":\"x\",\"platform\":2,\"cver\":\"9\"},\"user\":{\"uid\":\"a\",\"pwd\":\"b\"}}";
        Assert.Equal("a", ((UserLogin.RequestBody.UserData)login.Request.User!).Uid);
        // Api is typed per command, so a block that belongs to GateOpen is refused by a login
        // request.
        Assert.Throws<ArgumentException>(() => login.Request.Api = new GateOpen.RequestBody.ApiData());
    }
}
