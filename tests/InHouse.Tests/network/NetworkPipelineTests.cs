/*
 * Sends commands through the whole network layer to a test server, from Play or
 * OnRequestAsObservable to the final callback. NetworkRig supplies server, host and manager: Run
 * plays one command to its end, while Pump steps frames until a condition holds. Replies put in
 * with Enqueue are used in order by the next requests, and Received records what arrived. Commands
 * wait in one queue and share the activity's key and session, so the tests follow how each answer,
 * error, interrupt or log-out changes both.
 */
using System.Text.Json.Nodes;
using Quarrow.Engine;
using Quarrow.Tools.DevServer;
using R3;
using ZQ.Network;

namespace InHouse.Tests.network;

public sealed class NetworkPipelineTests
{
    [Fact]
    public async Task GateEntryLoginFollowTheSessionAndStoreTheCredentials()
    {
        await using var rig = await NetworkRig.StartAsync();
        var times = new List<long>();
        NetworkManager.TimeEvent += times.Add;

        var gate = new GateOpen();
        Assert.True(rig.Run(gate).Succeeded);
        // The session id is saved now because later answers may replace it, and the entry request
        // is checked against the one the gate opened.
        var sessionAfterGate = rig.Manager.Activity.SessionId!;
        Assert.Equal(rig.Server.SessionKey(sessionAfterGate), rig.Manager.Activity.SharedKey);
        Assert.Equal($"http://{rig.Server.HostName}/res/", gate.ResponseData!.EpRes);
        Assert.Equal("7", gate.ResponseData.ResVer);

        var entry = new UserEntry();
        Assert.True(rig.Run(entry).Succeeded);
        Assert.True(NetworkManager.IsEntry);
        var login = new UserLogin();
        Assert.True(rig.Run(login).Succeeded);
        Assert.False(NetworkManager.IsLoading);

        var sent = rig.Server.Received;
        Assert.Equal(["/gate/open/", "/user/entry/", "/user/login/"], sent.Select(r => r.Path));
        Assert.All(sent, r => Assert.True(r.HashValid));
        // No session exists before the gate answers, so the first request has no "sid" and the
        // second carries the gate's.
        Assert.False(sent[0].Headers.ContainsKey("sid"));
        Assert.Equal(sessionAfterGate, sent[1].Headers["sid"]);
        Assert.All(sent, r =>
        {
            Assert.Equal("application/json", r.Headers["Content-Type"]);
            Assert.Equal("gzip", r.Headers["Accept-Encoding"]);
            Assert.Matches("^[0-9a-f]{64}$", r.Headers["hash"]);
        });
        var gateJson = JsonNode.Parse(sent[0].Json!)!;
        Assert.Equal(NetworkManager.SaveData!.UUID, gateJson["api"]!["uuid"]!.GetValue<string>());
        Assert.Equal("{}", gateJson["user"]!.ToJsonString());
        var loginJson = JsonNode.Parse(sent[2].Json!)!;
        // The login's api block has no "uuid", unlike the gate's, and the order of its keys is
        // checked too.
        Assert.Equal(["atime", "platform", "cver"], loginJson["api"]!.AsObject().Select(p => p.Key));
        Assert.Equal(NetworkManager.SaveData.UserId, loginJson["user"]!["uid"]!.GetValue<string>());
        Assert.Equal(entry.ResponseData!.Pwd, loginJson["user"]!["pwd"]!.GetValue<string>());
        // The event fires once for each of the three commands.
        Assert.Equal(3, times.Count);
        Assert.Equal(login.Response!.Timestamp, rig.Manager.Activity.TimeStamp);

        // The credentials outlive the run.
        Assert.True(NetworkSaveData.Load().IsEntry);
    }

    [Fact]
    public async Task ATimeOutWithTwoRetriesSendsTheSameRequestThreeTimes()
    {
        await using var rig = await NetworkRig.StartAsync(timeoutSeconds: 0.2f, retryCount: 2);
        var slow = new ServerReply { Delay = TimeSpan.FromSeconds(5) };
        // Each of the three sends needs its own slow reply. With fewer, a retry would get a normal
        // answer and the command would succeed.
        rig.Server.Enqueue(slow, slow, slow);
        int warnings = 0;
        // The handler must call next, which lets the command finish with its error.
        ErrorHandlerDelegate handler = (_, _, next, _) => { warnings++; next(); };
        NetworkErrorHandler.WarningHandler += handler;

        var (succeeded, error) = rig.Run(new GateOpen());

        Assert.False(succeeded);
        Assert.Equal(ClientErrorType.Timeout, error!.ClientErrorType);
        Assert.Equal(ErrorLevel.Warning, error.ErrorLevel);
        // The handler runs once, after the retries are used up, and not for each timeout.
        Assert.Equal(1, warnings);
        var sent = rig.Server.Received;
        Assert.Equal(3, sent.Count);
        // Encoding uses a fresh IV each time, so equal bytes show that a retry resends the encoded
        // request instead of encoding it again.
        Assert.All(sent, r => Assert.Equal(sent[0].Body, r.Body));
        Assert.All(sent, r => Assert.Equal(sent[0].Headers["hash"], r.Headers["hash"]));
        Assert.Equal(3, NetworkLog.GetLog("gate/open").Split('\n').Count(line => line.StartsWith("Finished: ZQ.Network.NetworkRequest", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task TwoCommandsPlayedInOneFrameAreSentOneAfterTheOtherInOrder()
    {
        await using var rig = await NetworkRig.StartAsync();
        var order = new List<string>();
        var gate = new GateOpen();
        var entry = new UserEntry();
        // The delay keeps the first command in flight, so that after two frames both are still in
        // the list.
        rig.Server.Enqueue(new ServerReply { Delay = TimeSpan.FromMilliseconds(100) });
        gate.Play(() => order.Add("gate"), _ => order.Add("gate error"));
        entry.Play(() => order.Add("entry"), _ => order.Add("entry error"));
        rig.Host.Step(2);
        Assert.True(NetworkManager.IsConnection);
        Assert.Equal(2, NetworkManager.CommandList.Count);

        // Each callback adds an entry on success or error, so the wait ends either way and the
        // order check reports which it was.
        rig.Pump(() => order.Count == 2);

        Assert.Equal(["gate", "entry"], order);
        Assert.Equal(["/gate/open/", "/user/entry/"], rig.Server.Received.Select(r => r.Path));
        // The second went out under the session the first one opened.
        Assert.True(rig.Server.Received[1].HashValid);
        Assert.True(rig.Server.Received[1].Headers.ContainsKey("sid"));
    }

    [Fact]
    public async Task AServerErrorIsStillDecodedAndCarriesTheServerMessage()
    {
        await using var rig = await NetworkRig.StartAsync();
        // 20005 / 10000 gives level 2, Critical. The message travels in the encrypted body, so it
        // is only available if the body is decoded despite the error code.
        rig.Server.Enqueue(new ServerReply { ResultCode = 20005, Message = "ただいまメンテナンス中です" });
        var gate = new GateOpen();

        var (_, error) = rig.Run(gate);

        Assert.Equal(ErrorLevel.Critical, error!.ErrorLevel);
        Assert.Equal(ClientErrorType.None, error.ClientErrorType);
        Assert.Equal(20005, error.ErrorId);
        Assert.Equal("ただいまメンテナンス中です", error.Message);
        Assert.NotNull(gate.ResponseData);
        // A failed command must leave the queue as well, or the next one would never be sent.
        Assert.False(NetworkManager.IsConnection);
        Assert.Empty(NetworkManager.CommandList);
    }

    [Fact]
    public async Task AKeyChangeWhileTheRequestIsInFlightChecksTheAnswerWithTheNewKey()
    {
        await using var rig = await NetworkRig.StartAsync();
        const string newKey = "N3wK3yN3wK3yN3wK3yN3wK3yN3wK3yN3wK3y-changed";
        var gate = new TaskCompletionSource();
        // Both replies wait for the same task. It is already complete when the second request
        // arrives, so only the first answer is held back.
        rig.Server.Enqueue(
            new ServerReply { Gate = gate.Task, ResponseKey = newKey },
            new ServerReply { Gate = gate.Task, ResponseKey = NetworkRig.InitialKey });
        bool done = false;
        NetworkException? error = null;
        new UserEntry().Play(() => done = true, e => { error = e; done = true; });
        // The key may change only after the server has the request, otherwise the request itself
        // would go out under the new key.
        rig.Pump(() => rig.Server.Received.Count == 1);
        rig.Manager.Activity.Update(newKey, null, 0);
        gate.SetResult();
        rig.Pump(() => done);
        Assert.Null(error);

        // Signed with the key it was sent under, the answer no longer checks out.
        done = false;
        // The client now holds the initial key with a suffix while the reply is signed with the
        // initial key alone. The hash uses the whole key, so the check fails.
        rig.Manager.Activity.Update(NetworkRig.InitialKey + "-other", null, 0);
        new UserEntry().Play(() => done = true, e => { error = e; done = true; });
        rig.Pump(() => done);
        Assert.Equal(ClientErrorType.InvalidResponseHash, error!.ClientErrorType);
    }

    [Fact]
    public async Task BreakSharedKeyResetsTheSessionBeforeTheBodyIsDecoded()
    {
        await using var rig = await NetworkRig.StartAsync();
        Assert.True(rig.Run(new GateOpen()).Succeeded);
        Assert.NotNull(rig.Manager.Activity.SessionId);
        // The client drops its session key when it sees level 8, so this reply must be encrypted
        // with the initial key to be readable.
        rig.Server.Enqueue(new ServerReply { ResultCode = 80001, Message = "鍵が無効です", ResponseKey = NetworkRig.InitialKey });
        NetworkException? handled = null;
        ErrorHandlerDelegate handler = (_, exception, next, _) => { handled = exception; next(); };
        NetworkErrorHandler.BreakSharedKeyHandler += handler;

        var entry = new UserEntry();
        var (_, error) = rig.Run(entry);

        // The handler and the error callback receive the same exception object.
        Assert.Same(error, handled);
        Assert.Equal(ErrorLevel.BreakSharedKey, error!.ErrorLevel);
        Assert.Equal("鍵が無効です", error.Message);
        // A decoded response proves the order: had the session key still been in use, the hash
        // check would have failed first.
        Assert.NotNull(entry.Response);
        Assert.Null(rig.Manager.Activity.SessionId);
        Assert.Equal(NetworkRig.InitialKey, rig.Manager.Activity.SharedKey);
        Assert.True(rig.Run(new GateOpen()).Succeeded);
        // After the reset, the new gate request starts without a session id, just like the very
        // first one.
        Assert.False(rig.Server.Received[^1].Headers.ContainsKey("sid"));
    }

    /// <summary>
    /// The expected types reflect the order of the steps: the hash is checked first, then the body
    /// is decompressed, decrypted and parsed. A case meant for a late step must therefore be valid
    /// for the steps before it.
    /// </summary>
    public static TheoryData<string, ClientErrorType> BadAnswers => new()
    {
        { "not base64", ClientErrorType.FailedDecrypt },
        { "too short", ClientErrorType.FailedDecrypt },
        { "not gzip", ClientErrorType.FailedDecompress },
        { "truncated gzip", ClientErrorType.FailedDecompress },
        { "not json", ClientErrorType.FailedParse },
        { "gzip bomb", ClientErrorType.FailedDecompress },
        { "oversized", ClientErrorType.Unknown },
        { "upper-case hash", ClientErrorType.InvalidResponseHash },
        { "missing hash", ClientErrorType.InvalidResponseHash },
        { "wrong hash", ClientErrorType.InvalidResponseHash },
        { "missing result", ClientErrorType.InvalidResponseHeader },
        { "non-numeric result", ClientErrorType.InvalidResponseHeader },
        { "http error", ClientErrorType.WWW },
        { "dropped", ClientErrorType.WWW },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task BadAnswersEndTheCommandWithAClientErrorAndTheQueueGoesOn(string answer, ClientErrorType expected)
    {
        await using var rig = await NetworkRig.StartAsync();
        // The first two bodies are real gzip, so they fail only afterwards, and "AAAAAAAA" is
        // valid Base64 for just six bytes. The truncated case keeps the first 60 bytes of a proper
        // answer. The gzip bomb unpacks to one byte over the limit, while the oversized body is 9
        // MiB before any unpacking.
        rig.Server.Enqueue(answer switch
        {
            "not base64" => new ServerReply { RawBody = GameServer.Gzip("@@not base64@@"u8.ToArray()) },
            "too short" => new ServerReply { RawBody = GameServer.Gzip("AAAAAAAA"u8.ToArray()) },
            "not gzip" => new ServerReply { RawBody = "plain text, no gzip"u8.ToArray() },
            "truncated gzip" => new ServerReply { RawBody = GameServer.Encode("{\"timestamp\":1,\"message\":\"" + new string('x', 400) + "\"}", NetworkRig.InitialKey)[..60] },
            "not json" => new ServerReply { RawJson = "<html>oops</html>" },
            "gzip bomb" => new ServerReply { RawBody = GameServer.Gzip(new byte[ResponseDecorder.MaxDecompressedBytes + 1]) },
            "oversized" => new ServerReply { RawBody = new byte[9 * 1024 * 1024] },
            "upper-case hash" => new ServerReply { Hash = ServerReply.HashMode.UpperCase },
            "missing hash" => new ServerReply { Hash = ServerReply.HashMode.Missing },
            "wrong hash" => new ServerReply { Hash = ServerReply.HashMode.Wrong },
            "missing result" => new ServerReply { OmitResultHeader = true },
            "non-numeric result" => new ServerReply { ResultHeader = "ok" },
            "http error" => new ServerReply { HttpStatus = 500 },
            _ => new ServerReply { Drop = true },
        });
        var played = new GateOpen();
        var next = new UserEntry();
        bool nextDone = false;
        NetworkException? error = null;
        played.Play(() => { }, e => error = e);
        next.Play(() => nextDone = true, _ => nextDone = true);

        // Waiting for the second command, not the first, makes the test fail if a bad answer
        // blocks the queue.
        rig.Pump(() => nextDone);

        Assert.Equal(expected, error!.ClientErrorType);
        Assert.Equal(2, rig.Server.Received.Count);
        Assert.NotNull(next.Response);
        Assert.Contains($"<color=red>{expected}</color>", NetworkLog.GetLog("gate/open"));
    }

    /// <summary>
    /// The handler follows from code / 10000, so 30001 gives 3 and "Others". The values -2 and 10
    /// have no handler of their own and go to Warning, while 9999 gives 0 and goes to Critical.
    /// </summary>
    public static TheoryData<int, string> LevelHandlers => new()
    {
        { 10001, "Warning" },
        { 20001, "Critical" },
        { 30001, "Others" },
        { 40001, "ClientUpdate" },
        { 50001, "Maintenance" },
        { 60001, "Ban" },
        { 70001, "Inquiry" },
        { 80001, "BreakSharedKey" },
        { 90001, "AccountNotFound" },
        { -20000, "Warning" },
        { 100000, "Warning" },
        { 9999, "Critical" },
    };

    [Theory]
    [MemberData(nameof(LevelHandlers))]
    public async Task EachServerErrorGoesToTheHandlerOfItsLevel(int code, string expected)
    {
        await using var rig = await NetworkRig.StartAsync(retryCount: 1);
        // Only code 80001 gets an explicit key, because the client returns to the initial key
        // before it reads that body. The second reply is there for the one retry.
        rig.Server.Enqueue(new ServerReply { ResultCode = code, ResponseKey = code / 10000 == 8 ? NetworkRig.InitialKey : null },
            new ServerReply { ResultCode = code });
        var called = new List<string>();
        foreach (var name in new[] { "Warning", "Critical", "Others", "ClientUpdate", "Maintenance", "Ban", "Inquiry", "BreakSharedKey", "AccountNotFound" })
        {
            // Every handler is subscribed and records its own name, so a call to a wrong or
            // additional handler shows up in the list.
            ErrorHandlerDelegate handler = (_, _, next, _) => { called.Add(name); next(); };
            // The events are found by name through reflection, so a renamed event fails here at
            // run time and not at compile time.
            typeof(NetworkErrorHandler).GetEvent(name + "Handler")!.AddEventHandler(null, handler);
        }

        var (_, error) = rig.Run(new GateOpen());

        Assert.Equal([expected], called);
        Assert.Equal(code, error!.ErrorId);
        // Only warning-level answers are sent again.
        Assert.Equal(code / 10000 == 1 ? 2 : 1, rig.Server.Received.Count);
    }

    [Fact]
    public async Task AnInterruptAbortsEveryQueuedCommandAndLogsOut()
    {
        await using var rig = await NetworkRig.StartAsync();
        // A session is opened first, so that the null check at the end shows the interrupt really
        // ended it.
        Assert.True(rig.Run(new GateOpen()).Succeeded);
        rig.Server.Enqueue(new ServerReply { ResultCode = 50001 });
        // Calling interrupt instead of next ends the whole queue and not just the failed command.
        ErrorHandlerDelegate handler = (_, _, _, interrupt) => interrupt();
        NetworkErrorHandler.MaintenanceHandler += handler;
        var critical = new List<string>();
        var first = new UserEntry();
        var second = new UserLogin();
        first.OnRequestAsObservable().Subscribe(_ => critical.Add("first value"), _ => critical.Add("first done"));
        second.OnRequestAsObservable().Subscribe(_ => critical.Add("second value"), _ => critical.Add("second done"));

        rig.Pump(() => critical.Count == 2);
        // Extra frames give a stray event or a late send the chance to appear before the checks.
        rig.Host.Step(3);

        // Both streams complete and neither emits a value, even though the second command was
        // never sent.
        Assert.Equal(["first done", "second done"], critical);
        Assert.Empty(NetworkManager.CommandList);
        Assert.Null(rig.Manager.Activity.SessionId);
        // The two requests are the gate and the first entry.
        Assert.Equal(2, rig.Server.Received.Count);
    }

    [Fact]
    public async Task TheStreamEmitsTheCommandOnSuccessAndFailsWithTheException()
    {
        await using var rig = await NetworkRig.StartAsync();
        var events = new List<string>();
        // The middle callback takes errors that do not end the stream. It must stay silent,
        // because a failed command arrives as a completion whose result holds the exception.
        new GateOpen().OnRequestAsObservable().Subscribe(
            command => events.Add("value " + command.ApiName),
            error => events.Add("error"),
            result => events.Add(result.IsSuccess ? "completed" : "failed " + ((NetworkException)result.Exception!).ErrorId));
        // Success gives two events, the command and then the completion, while the failure below
        // adds only one.
        rig.Pump(() => events.Count == 2);
        rig.Server.Enqueue(new ServerReply { ResultCode = 20002 });
        new UserEntry().OnRequestAsObservable().Subscribe(_ => events.Add("value"), result => events.Add(result.IsSuccess ? "completed" : "failed " + ((NetworkException)result.Exception!).ErrorId));
        rig.Pump(() => events.Count == 3);

        Assert.Equal(["value gate/open", "completed", "failed 20002"], events);
    }

    [Fact]
    public async Task WithoutServerConnectionAPlayedCommandSucceedsNextFrameWithoutTraffic()
    {
        await using var rig = await NetworkRig.StartAsync(isConnectServer: false);
        var times = new List<long>();
        NetworkManager.TimeEvent += times.Add;
        bool succeeded = false;
        var gate = new GateOpen();
        gate.Play(() => succeeded = true, _ => { });
        // Even without a server the callback may not run inside Play. It comes with the next
        // frame, so callers see the same order of events as with a real request.
        Assert.False(succeeded);
        rig.Host.Step();
        Assert.True(succeeded);
        // Success without traffic leaves the response null and raises the time event with 0, so
        // success callbacks must cope with a missing response in this mode.
        Assert.Null(gate.ResponseBase);
        Assert.Equal([0L], times);
        Assert.Empty(rig.Server.Received);
    }

    [Fact]
    public async Task LogOutDropsTheCommandInFlightAndItsLateAnswer()
    {
        await using var rig = await NetworkRig.StartAsync();
        var gate = new TaskCompletionSource();
        rig.Server.Enqueue(new ServerReply { Gate = gate.Task });
        var callbacks = new List<string>();
        new GateOpen().Play(() => callbacks.Add("gate"), _ => callbacks.Add("gate error"));
        // The request has to reach the server before the log-out, otherwise there would be no late
        // answer to drop.
        rig.Pump(() => rig.Server.Received.Count == 1);

        // The log-out comes before the reply is released, so the answer arrives for a command that
        // is no longer queued.
        NetworkManager.LogOut();
        gate.SetResult();
        // Running another command gives the late answer time to arrive and shows that the queue
        // still works after a log-out.
        Assert.True(rig.Run(new UserEntry()).Succeeded);

        // Neither callback of the dropped command runs, so code that waits for one of them must
        // handle a log-out itself.
        Assert.Empty(callbacks);
        Assert.False(NetworkManager.IsConnection);
    }
}
