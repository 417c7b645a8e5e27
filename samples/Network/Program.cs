// The game-server client: open the gate, register, log in, and handle each error level.
//
// A command is queued with Play (or OnRequestAsObservable) and runs on the frame loop: the network
// manager encrypts and signs it with the session's key, sends it, checks and decrypts the answer,
// and updates the session. A failed answer carries an error ID whose ten-thousands are its level;
// the application subscribes one handler per level to NetworkErrorHandler and either lets the
// error reach the command's caller (next) or aborts every queued command and logs out (interrupt).
// Warning-level answers are first sent again by the manager itself, up to the configured count.
//
// The game server is the development server in tools/DevServer, started here on 127.0.0.1.
//
//   dotnet run --project samples/Network
using System.Diagnostics;
using Quarrow.Engine;
using Quarrow.Tools.DevServer;
using R3;
using ZQ.Network;

const string InitialKey = "sample-initial-shared-key-0123456789abcdef";
var dataFolder = Directory.CreateTempSubdirectory("quarrow-network-sample-").FullName;
// The engine loop puts its own synchronization context on this thread, pumped only by its frames,
// so the server is started and stopped from the thread pool and waited for here.
var server = Task.Run(() => GameServer.StartAsync(InitialKey)).GetAwaiter().GetResult();
using (var host = new HeadlessHost(dataFolder: dataFolder))
{
    NetworkManager.Config = new NetworkConfig(true, NetworkType.Dev,
        [new NetworkConfig.NetworkTypeSettings(NetworkType.Dev, ProtocolType.Http, server.HostName, InitialKey)],
        timeoutSeconds: 10, retryCount: 1);
    NetworkManager.OnInitializeLoad();
    var activity = NetworkManager.Instance!.Activity;

    // The session: every answer may bring a new session ID and shared key.
    Run(host, new GateOpen(), "gate/open");
    Console.WriteLine($"  session {activity.SessionId}, api {NetworkManager.BaseApiUrl}");
    Run(host, new UserEntry(), "user/entry");
    Console.WriteLine($"  session {activity.SessionId}, account {NetworkManager.SaveData!.UserId} saved in the session record");
    Run(host, new UserLogin(), "user/login");
    Console.WriteLine($"  session {activity.SessionId}");

    // One handler per level. What each does here stands for what a screen would show.
    NetworkErrorHandler.WarningHandler += Handler(ErrorLevel.Warning, "show \"try again\"", abort: false);
    NetworkErrorHandler.CriticalHandler += Handler(ErrorLevel.Critical, "show the error and go back to the title", abort: false);
    NetworkErrorHandler.OthersHandler += Handler(ErrorLevel.Others, "show the server's message", abort: false);
    NetworkErrorHandler.ClientUpdateHandler += Handler(ErrorLevel.ClientUpdate, "send the player to the store", abort: true);
    NetworkErrorHandler.MaintenanceHandler += Handler(ErrorLevel.Maintenance, "show the maintenance notice", abort: true);
    NetworkErrorHandler.BanHandler += Handler(ErrorLevel.Ban, "show that the account is suspended", abort: true);
    NetworkErrorHandler.InquiryHandler += Handler(ErrorLevel.Inquiry, "show the inquiry number", abort: false);
    NetworkErrorHandler.BreakSharedKeyHandler += Handler(ErrorLevel.BreakSharedKey, "log out and open the gate again", abort: true);
    NetworkErrorHandler.AccountNotFoundHandler += Handler(ErrorLevel.AccountNotFound, "offer to register again", abort: false);

    foreach (var level in Enum.GetValues<ErrorLevel>().Where(l => l != ErrorLevel.None))
    {
        int errorId = (int)level * 10000 + 1;
        // The server is told how to answer the next request; a warning is answered twice, since it is sent twice.
        // A broken key means the server no longer has the session's key: it answers under the initial one.
        var reply = new ServerReply { ResultCode = errorId, Message = $"server says {level}", ResponseKey = level == ErrorLevel.BreakSharedKey ? InitialKey : null };
        server.Enqueue(level == ErrorLevel.Warning ? [reply, reply] : [reply]);
        int before = server.Received.Count;
        Run(host, new GateOpen(), $"gate/open answered {errorId}");
        Console.WriteLine($"  sent {server.Received.Count - before} time(s), session {activity.SessionId ?? "none"}");
        // An abort logged out: the next exchange starts again at the gate.
        if (activity.SessionId is null) Run(host, new GateOpen(), "gate/open");
    }

    // A failure on the client's side has a level too: with the server gone, the request cannot be
    // sent, is sent again once as a warning is, and then reaches the caller.
    Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    Run(host, new GateOpen(), "gate/open with the server gone");
}
Directory.Delete(dataFolder, recursive: true);

static ErrorHandlerDelegate Handler(ErrorLevel level, string action, bool abort) => (command, error, next, interrupt) =>
{
    // The server's message, or for a failure on the client's side its cause.
    Console.WriteLine($"  {level} handler: {action} (\"{(error.Message.Length > 0 ? error.Message : error.ClientErrorType.ToString())}\")");
    if (abort) interrupt();
    else next();
};

// Plays one command and steps the loop until its stream ends: a value on success, a failure on an
// error that reached the caller, bare completion when a handler aborted.
static void Run(HeadlessHost host, CommandBase command, string label)
{
    string? outcome = null;
    command.OnRequestAsObservable<CommandBase>().Subscribe(
        _ => outcome = "ok",
        result => outcome ??= result.IsSuccess ? "aborted by the handler" : $"error {((NetworkException)result.Exception!).ErrorLevel} {((NetworkException)result.Exception!).ErrorId} reached the caller");
    var watch = Stopwatch.StartNew();
    while (outcome is null)
    {
        if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"{label} got no answer.");
        host.Step();
        Thread.Sleep(1);
    }
    Console.WriteLine($"{label}: {outcome}");
}
