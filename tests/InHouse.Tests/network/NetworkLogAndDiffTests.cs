/*
 * Covers the text log kept for each command, the choice of network settings and the tools that
 * compare JSON. Log tests run real commands against a test server through NetworkRig and then read
 * the log back by API name. JsonDiffAnalyzer takes plain strings and offers two comparisons:
 * DiffKey looks only at which keys exist, and Diff compares the normalised text line by line.
 */
using System.Text.Json.Nodes;
using Quarrow.Engine;
using Quarrow.Tools.DevServer;
using ZQ.Network;

namespace InHouse.Tests.network;

public sealed class NetworkLogAndDiffTests
{
    [Fact]
    public async Task EachCommandGetsItsOwnLogWithTheRequestAndAMaskedPassword()
    {
        await using var rig = await NetworkRig.StartAsync();
        Assert.True(rig.Run(new GateOpen()).Succeeded);
        Assert.True(rig.Run(new UserEntry()).Succeeded);
        Assert.True(rig.Run(new UserLogin()).Succeeded);
        // This second gate/open ends in error 20001, which leaves two logs under one name with
        // different contents.
        rig.Server.Enqueue(new ServerReply { ResultCode = 20001 });
        rig.Run(new GateOpen());

        Assert.Equal(["gate/open", "user/entry", "user/login", "gate/open"], NetworkLog.LogIndexes);
        var login = NetworkLog.GetLog("user/login").Split('\n');
        Assert.Equal("UUID: " + NetworkManager.SaveData!.UUID, login[0]);
        Assert.Contains("\"pwd\":\"****\"", login[1]);
        // The stored password was really sent in this login, so its absence from the whole log
        // shows the masking works beyond the request line.
        Assert.DoesNotContain(NetworkManager.SaveData.Password, string.Join('\n', login));
        Assert.Equal(["", "Request", "", $"URL: http://{rig.Server.HostName}/user/login/"], login[2..6]);
        Assert.Contains(login, line => line.StartsWith("hash: ", StringComparison.Ordinal));
        Assert.Contains(login, line => line.StartsWith("sid: ", StringComparison.Ordinal));
        Assert.Equal("Finished: ZQ.Network.NetworkRequest", login[^1]);
        // A name used twice gives the first command's log.
        Assert.DoesNotContain("Finished", NetworkLog.GetLog("gate/open").Split('\n')[0]);
        Assert.DoesNotContain("red", NetworkLog.GetLog("gate/open"));
        Assert.StartsWith("LogName: gate/open\n", NetworkLog.Output);
        NetworkLog.Clear();
        Assert.Equal(string.Empty, NetworkLog.GetLog("gate/open"));
    }

    [Fact]
    public void TheUrlIsTheLowerCasedBaseAndApiName()
    {
        var config = new NetworkConfig(true, NetworkType.Staging,
            [new NetworkConfig.NetworkTypeSettings(NetworkType.Staging, ProtocolType.Https, "Api.Example:8443", new string('k', 32))], 1, 0);
        Assert.Equal("Https://Api.Example:8443/", config.InitialApiUrl);
        // The configured URL keeps its capitals, and lower-casing happens only when the request
        // joins the base and the API name.
        Assert.Equal("https://api.example:8443/gate/open/", new NetworkRequest(new GateOpen(), config.InitialApiUrl).Url);
        var missing = new NetworkConfig(true, NetworkType.Production, [], 1, 0);
        // A network type with no matching entry gives null, so callers must check before they use
        // the settings.
        Assert.Null(missing.CurrentNetworkSettings);
    }

    [Fact]
    public void TheBuiltInConfigurationSelectsAnEnvironmentWithAUsableKey()
    {
        using var host = new HeadlessHost();
        var config = NetworkManager.Config;
        Assert.NotNull(config.CurrentNetworkSettings);
        // Encryption takes the first 32 characters as its key. They must be ASCII so that each one
        // is a single byte.
        Assert.True(config.InitialSharedKey.Length >= 32);
        Assert.True(config.InitialSharedKey[..32].All(char.IsAscii));
        Assert.True(config.TimeoutSeconds > 0);
    }

    [Fact]
    public void DiffKeyMarksKeysOnOneSideAndRecursesIntoObjectsAndFirstArrayElements()
    {
        var diff = JsonDiffAnalyzer.DiffKey(
            "{\"a\":1,\"gone\":2,\"o\":{\"x\":1,\"y\":2},\"list\":[{\"p\":1}],\"same\":{\"k\":1}}",
            "{\"a\":5,\"o\":{\"x\":1,\"z\":3},\"list\":[{\"q\":1}],\"same\":{\"k\":2},\"new\":0}");
        // "a" and "same" differ only in value and so do not appear. "list" is compared through its
        // first elements, and its result is a plain object, not an array.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("{\"gone\":\"-\",\"o\":{\"y\":\"-\",\"z\":\"+\"},\"list\":{\"p\":\"-\",\"q\":\"+\"},\"new\":\"+\"}"), diff));
        Assert.Equal(["gone", "o", "list", "new"], diff.Select(p => p.Key));

        var coloured = JsonDiffAnalyzer.ToColoredString(diff).Split('\n');
        Assert.Equal("<color=white>{</color>", coloured[0]);
        Assert.Equal("<color=cyan>  \"gone\": \"-\",</color>", coloured[1]);
        // The text ends in a line break, so the split leaves an empty last item. The closing brace
        // is second from the end and the last property third.
        Assert.Equal("<color=magenta>  \"new\": \"+\"</color>", coloured[^3]);
    }

    [Fact]
    public void DiffComparesNormalisedTextsLineByLine()
    {
        // Keys are sorted at each level, also inside arrays, so that two texts differing only in
        // key order come out equal.
        Assert.Equal("{\n  \"a\": [\n    {\n      \"b\": 1,\n      \"c\": 2\n    }\n  ],\n  \"z\": 0\n}",
            JsonDiffAnalyzer.Normalize("{\"z\":0,\"a\":[{\"c\":2,\"b\":1}]}").ReplaceLineEndings("\n"));

        var diff = JsonDiffAnalyzer.Diff("{\"b\":1,\"a\":1}", "{\"a\":1,\"b\":2}");

        // Neighbouring lines of the same kind share one colour tag, as the brace and "a" do. For a
        // changed line the old text comes before the new.
        Assert.Equal("<color=white>{\n  \"a\": 1,</color>\n<color=cyan>  \"b\": 1</color>\n<color=magenta>  \"b\": 2</color>\n<color=white>}</color>\n", diff);
    }

    [Fact]
    public void ExcludeEssentialParamDropsTheSessionMembersOfData()
    {
        var obj = JsonNode.Parse("{\"data\":{\"sessionid\":\"s\",\"pwd\":\"p\",\"shared_key\":\"k\",\"url_update\":\"u\",\"uid\":\"i\",\"res_ver\":\"7\"},\"pwd\":\"top\"}")!.AsObject();
        // Only members inside "data" are dropped: the "pwd" at the top level stays, and so does
        // "res_ver".
        Assert.Equal("{\"data\":{\"res_ver\":\"7\"},\"pwd\":\"top\"}", JsonDiffAnalyzer.ExcludeEssentialParam(obj).ToJsonString());
        Assert.Equal("{}", JsonDiffAnalyzer.ExcludeEssentialParam(new JsonObject()).ToJsonString());
    }
}
