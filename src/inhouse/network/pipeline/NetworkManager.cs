/*
 * Drives the command queue from the component's update. Request appends a command; OnUpdate starts
 * the first one when none is in flight; Execute encodes it and Connect posts it. The answer
 * returns through the main-thread queue to OnReceived, which leads to Succeeded or Error, and
 * Release then frees the slot for the next command. Queue, configuration and flags are shared
 * static state, while the session, the codecs and the exchange in flight belong to the instance.
 * OnInitialize must run before a command can be executed.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quarrow.Engine;

namespace ZQ.Network;

/// <summary>
/// Sends queued API commands to the game server one at a time, in queue order: encodes, posts,
/// decodes, follows the session, retries warnings and hands every other failure to the error handler.
/// </summary>
public sealed partial class NetworkManager : SingletonComponent<NetworkManager>
{
    /// <summary>
    /// Holds the state behind the static members in one object, so it can be used without a manager
    /// instance; a command may be queued before one exists.
    /// </summary>
    private sealed class Shared
    {
        public readonly List<CommandBase> CommandList = new();
        public NetworkConfig? Config;
        public string? ClientVersion;
        public InitializeDelegate? InitializedEvent;
        public TimeDelegate? TimeEvent = static _ => { };
        public string BaseApiUrl = string.Empty;
        public bool IsConnection;
        public bool IsLoading;
    }

    private static readonly HostLocal<Shared> HostShared = new(static () => new Shared());

    private static List<CommandBase> commandList => HostShared.Value.CommandList;

    private static ref NetworkConfig? config => ref HostShared.Value.Config;

    private static ref string? clientVersion => ref HostShared.Value.ClientVersion;

    private static ref InitializeDelegate? initializedEvent => ref HostShared.Value.InitializedEvent;

    private static ref TimeDelegate? timeEvent => ref HostShared.Value.TimeEvent;

    /// <summary>
    /// The command in flight. It stays set through retries and while a handler decides, and Release
    /// or LogOut clears it.
    /// </summary>
    private CommandBase? currentCommand;
    private NetworkRequest? request;
    private NetworkSaveData? saveData;
    private NetworkActivity? activity;
    /// <summary>
    /// Retries already spent on the current command; Execute sets it back to 0.
    /// </summary>
    private int retryCount;
    // Tells a late answer from the exchange in flight, so nothing lands after a log-out.
    private int exchangeNumber;

    /// <summary>The configuration asset; a developer tool may put one of its own in place before the manager starts.</summary>
    public static NetworkConfig Config
    {
        get => config ??= BuiltinResources.Load<NetworkConfig>(NetworkConfig.ConfigName)
            ?? throw new InvalidOperationException($"The built-in resource {NetworkConfig.ConfigName} is missing.");
        set => config = value;
    }

    public static string ClientVersion => clientVersion ??= Application.Version;

    public static string BaseApiUrl
    {
        get => HostShared.Value.BaseApiUrl;
        set => HostShared.Value.BaseApiUrl = value;
    }

    /// <summary>
    /// True from Execute until Release or LogOut. OnUpdate starts nothing while it is set, which
    /// keeps commands strictly one after another.
    /// </summary>
    public static bool IsConnection
    {
        get => HostShared.Value.IsConnection;
        private set => HostShared.Value.IsConnection = value;
    }

    /// <summary>
    /// Unlike IsConnection it stays true between queued commands. It falls when the queue is empty
    /// after a success, on a failure that is not retried, and on log-out.
    /// </summary>
    public static bool IsLoading
    {
        get => HostShared.Value.IsLoading;
        private set => HostShared.Value.IsLoading = value;
    }

    public static bool IsEntry => SaveData?.IsEntry ?? false;

    public static NetworkSaveData? SaveData => Instance?.saveData;

    public static IReadOnlyList<CommandBase> CommandList => commandList;

    public static event InitializeDelegate? InitializedEvent
    {
        add => AtomicDelegate.Add(ref initializedEvent, value);
        remove => AtomicDelegate.Remove(ref initializedEvent, value);
    }

    public static event TimeDelegate? TimeEvent
    {
        add => AtomicDelegate.Add(ref timeEvent, value);
        remove => AtomicDelegate.Remove(ref timeEvent, value);
    }

    /// <summary>Local time as yyyyMMdd, "t", then HHmmss, the UTC offset and milliseconds.</summary>
    public static string ActionTime
    {
        get
        {
            // One reading, so the date and the time cannot straddle midnight.
            var now = DateTime.Now;
            // At 14:07:09.123 with an offset of +09:00 the part after "t" reads 140709+09:00123.
            // The invariant culture keeps digits and calendar the same on every device.
            return now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "t" + now.ToString("HHmmsszzzfff", CultureInfo.InvariantCulture);
        }
    }

    public NetworkActivity Activity => activity ?? throw new InvalidOperationException("The network manager is not initialised.");

    public IRequestEncoder<CommandBase.RequestBodyBase>? NetworkRequestEncoder { get; private set; }

    public IResponseDecoder? NetworkResponseDecoder { get; private set; }

    [StartupHook(100)]
    public static void OnInitializeLoad()
    {
        CreateInstance();
        Instance!.OnInitialize();
    }

    /// <summary>
    /// Only queues the command; sending starts in a later update. When the configuration turns the
    /// server off, the success callback runs at once, with no response filled in here, and
    /// TimeEvent receives 0.
    /// </summary>
    public static void Request(CommandBase command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (Config.IsConnectServer)
        {
            commandList.Add(command);
            return;
        }
        Invoke(command.SucceededEvent);
        Volatile.Read(ref timeEvent)?.Invoke(0);
    }

    /// <summary>
    /// Resets the session values but leaves the queue and the API address alone; a missing manager
    /// is created first.
    /// </summary>
    public static NetworkActivity RefreshActivity()
    {
        if (Instance is null) OnInitializeLoad();
        var manager = Instance!;
        manager.Activity.Initialize(Config.InitialSharedKey);
        return manager.Activity;
    }

    /// <summary>Drops the queue and the command in flight and starts the session afresh.</summary>
    public static void LogOut()
    {
        var manager = Instance;
        if (manager is null) return;
        // Queue, command and flags are cleared before the session is initialised, because that
        // call notifies subscribers, who should find nothing in flight.
        commandList.Clear();
        manager.currentCommand = null;
        manager.request = null;
        // The answer still under way carries the old number, so OnReceived will discard it.
        manager.exchangeNumber++;
        IsConnection = false;
        IsLoading = false;
        manager.Activity.Initialize(Config.InitialSharedKey);
        BaseApiUrl = Config.InitialApiUrl;
    }

    /// <summary>Forgets the device's session record; a new UUID is made.</summary>
    public static void Reset()
    {
        if (Instance is null) OnInitializeLoad();
        var manager = Instance!;
        (manager.saveData ?? NetworkSaveData.Load()).Delete();
        // Loads the record again after its deletion, and rebuilds the session and both codecs on
        // it.
        manager.OnInitialize();
    }

    /// <summary>
    /// Builds the chain in sending order: JSON, encryption, gzip, then the hash over the compressed
    /// bytes. BuildDecoder undoes it from the other end, so a change here needs its counterpart
    /// there.
    /// </summary>
    public static IRequestEncoder<CommandBase.RequestBodyBase> BuildEncoder(string sharedKey)
    {
        var encoder = RequestEncoder.Select(new JsonEncoder<CommandBase.RequestBodyBase>(), RequestEncoder.CreateEncryptor(sharedKey));
        encoder = RequestEncoder.SelectAndAddHeader(encoder, RequestEncoder.CompressByGZip, "Accept-Encoding", "gzip");
        encoder = RequestEncoder.Share(encoder);
        encoder = RequestEncoder.AddHash(encoder, sharedKey);
        return RequestEncoder.Share(encoder);
    }

    public static IResponseDecoder BuildDecoder(NetworkActivity activity) =>
        new ResponseDecoderWithActivity(activity, new JsonDecoder(), static (sharedKey, message) =>
        {
            // The signature covers the body as received, so it is checked before anything is
            // unpacked; decryption comes last because the encryption was applied before the gzip
            // step.
            var checkedMessage = ResponseDecorder.CheckHashSHA256(message, sharedKey);
            var inflated = HttpData.Select(checkedMessage, ResponseDecorder.DecompressedByGZip);
            return HttpData.Share(HttpData.Select(inflated, body => ResponseDecorder.Decrypt(body, sharedKey)));
        });

    public void OnInitialize()
    {
        saveData = NetworkSaveData.Load();
        // An empty UUID marks a fresh record; the new one is saved at once, so the next start
        // finds the same value.
        if (saveData.UUID.Length == 0)
        {
            saveData.UUID = Guid.NewGuid().ToString("D");
            saveData.Save();
        }
        Config.Initialize();
        // Encoder and decoder are both built on this one object, so a key that arrives in a
        // response serves the next request too. A repeated call makes a new object, and
        // subscriptions to the earlier one do not carry over.
        activity = new NetworkActivity(Config.InitialSharedKey);
        (NetworkRequestEncoder as IDisposable)?.Dispose();
        NetworkRequestEncoder = new RequestEncoderWithNetworkActivity<CommandBase.RequestBodyBase>(activity, BuildEncoder);
        NetworkResponseDecoder = BuildDecoder(activity);
        BaseApiUrl = Config.InitialApiUrl;
    }

    protected override void OnUpdate()
    {
        // Starts at most one command per update.
        if (!IsConnection && commandList.Count > 0) Execute();
        // Takes the delegate and empties the slot in one step, so a subscriber runs once; one that
        // is added during the call waits for the next update.
        Interlocked.Exchange(ref initializedEvent, null)?.Invoke();
    }

    protected override void OnDestroyed()
    {
        (NetworkRequestEncoder as IDisposable)?.Dispose();
        base.OnDestroyed();
    }

    private void Execute()
    {
        // The command stays at the head of the list while it runs and is removed by Release, so
        // CommandList includes the one in flight.
        var command = commandList[0];
        currentCommand = command;
        NetworkLog.Start(command);
        NetworkLog.Format("UUID: {0}", saveData?.UUID);
        IsConnection = true;
        IsLoading = true;
        retryCount = 0;
        // The address is fixed here for this command and its retries; a later change of BaseApiUrl
        // applies from the next command.
        request = new NetworkRequest(command, BaseApiUrl);
        try
        {
            command.Request.SetRequired();
            var encoded = NetworkRequestEncoder!.Encode(command.Request);
            NetworkLog.Format("Request: {0}", MaskPassword(encoded.ToString() ?? string.Empty));
            request.Body = encoded.GetBody();
            request.Headers = encoded.GetHeaders();
        }
        catch (NetworkException exception)
        {
            // Stored on the request as well as passed on, so that Error can tell a failed encoding
            // from a failed exchange and does not retry it.
            request.Exception = exception;
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            NetworkLog.Error(exception.Message);
            request.Exception = new NetworkException(ClientErrorType.Unknown);
        }
        if (request.Exception is not null)
        {
            Error(request.Exception);
            return;
        }
        NetworkLog.AddLine();
        NetworkLog.Add("Request");
        NetworkLog.AddLine();
        NetworkLog.Format("URL: {0}", request.Url);
        foreach (var (name, value) in request.Headers) NetworkLog.Format("{0}: {1}", name, value);
        NetworkLog.AddLine();
        Connect();
    }

    private void Connect()
    {
        // A retry gets a new number too, so an answer to an earlier attempt no longer matches.
        int exchange = ++exchangeNumber;
        var sent = request!;
        var timeout = TimeSpan.FromSeconds(Config.TimeoutSeconds);
        // The task is not awaited; its result comes back through the main-thread queue.
        _ = PostAsync(exchange, sent, timeout);
    }

    private async Task PostAsync(int exchange, NetworkRequest sent, TimeSpan timeout)
    {
        // The continuation may run on a pool thread, so it touches no manager state and only posts
        // the result to the main thread.
        var received = await NetworkWebRequest.PostAsync(sent.Url, sent.Body, sent.Headers, timeout).ConfigureAwait(false);
        MainThreadQueue.Post(() => OnReceived(exchange, sent, received));
    }

    private void OnReceived(int exchange, NetworkRequest sent, NetworkWebResult received)
    {
        // Drops answers that no longer belong to the exchange in flight. If exchange 5 is out and
        // a log-out raises the number to 6, the answer to 5 ends here.
        if (this == null || exchange != exchangeNumber || !ReferenceEquals(sent, request)) return;
        var command = sent.CurrentCommand;
        if (received.IsTimeout)
        {
            Finish(sent);
            // Timeout is a warning, so this may lead to another attempt.
            Error(new NetworkException(ClientErrorType.Timeout));
            return;
        }
        if (received.Failure is not null)
        {
            NetworkLog.Error(received.Failure.Message);
            Finish(sent);
            // Unknown counts as critical, so a transport failure goes to the handler without a
            // retry.
            var failure = new NetworkException(ClientErrorType.Unknown);
            failure.SetMessage(received.Failure.Message);
            Error(failure);
            return;
        }
        var response = new NetworkResponse(command, received, NetworkResponseDecoder!);
        Finish(sent);
        if (response.Exception is null)
        {
            Succeeded(command);
        }
        else if (response.Exception.ClientErrorType == ClientErrorType.DisagreementResourceVersion && command.ResourceVersionEvent is { } onResourceVersion)
        {
            // A command with its own callback for this cause receives the exception directly, and
            // the error handler is not asked.
            onResourceVersion(response.Exception);
        }
        else
        {
            Error(response.Exception);
        }
    }

    /// <summary>
    /// Only writes a log line; freeing the slot is the task of Release.
    /// </summary>
    private static void Finish(NetworkRequest sent) => NetworkLog.Format("Finished: {0}", sent.GetType().FullName);

    private void Succeeded(CommandBase command)
    {
        var response = command.ResponseBase;
        var data = response?.Data;
        long timestamp = response?.Timestamp ?? 0;
        // Comes before the callbacks, so they already see the new session. Without response data
        // the key and session ID stay as they are and the time becomes 0.
        Activity.Update(data?.SharedKey, data?.Sessionid, timestamp);
        // User ID and password are stored as a pair; when either is missing the saved record stays
        // unchanged.
        if (saveData is not null && !string.IsNullOrEmpty(data?.Uid) && !string.IsNullOrEmpty(data.Pwd))
        {
            saveData.UserId = data.Uid;
            saveData.Password = data.Pwd;
            saveData.Save();
        }
        Volatile.Read(ref timeEvent)?.Invoke(timestamp);
        // Released before the callback, so the slot is already free when the application's code
        // runs.
        Release(command);
        Invoke(command.SucceededEvent);
        // Tested after the callback, so a follow-up command queued there keeps the loading flag
        // up.
        if (commandList.Count == 0) IsLoading = false;
    }

    private void Error(NetworkException exception)
    {
        var command = currentCommand!;
        // Retries need a warning, a request that was really encoded, and attempts left. A
        // RetryCount of 3 allows four posts in all: the first one and three retries.
        if (exception.ErrorLevel == ErrorLevel.Warning && request?.Exception is null && retryCount < Config.RetryCount)
        {
            retryCount++;
            Connect();
            return;
        }
        IsLoading = false;
        // Shared by both actions below: the first call decides, and later calls of either one do
        // nothing.
        bool answered = false;
        NetworkErrorHandler.Analyze(command, exception,
            () =>
            {
                if (answered) return;
                answered = true;
                Release(command);
                try { command.ErrorEvent?.Invoke(exception); }
                catch (Exception failure) when (!FatalError.Is(failure)) { EngineLog.Exception(failure, $"The error callback of {command.ApiName} failed"); }
            },
            () =>
            {
                if (answered) return;
                answered = true;
                // The failed command is still in the list, so its callback runs as well. The loop
                // uses a copy because a callback may change the queue, and the log-out that
                // follows drops whatever was added.
                foreach (var queued in commandList.ToArray()) Invoke(queued.CriticalEvent);
                LogOut();
            });
    }

    private void Release(CommandBase command)
    {
        // A handler may answer after a log-out, when this command is no longer current; the call
        // then leaves the newer state untouched.
        if (!ReferenceEquals(currentCommand, command)) return;
        commandList.Remove(command);
        currentCommand = null;
        request = null;
        IsConnection = false;
    }

    /// <summary>
    /// A null callback matches no case and is skipped. Non-fatal exceptions are logged and
    /// swallowed, so one failing callback cannot stop the rest of the queue from being told or the
    /// log-out after it.
    /// </summary>
    private static void Invoke(Delegate? callback)
    {
        try
        {
            switch (callback)
            {
                case SucceededDelegate succeeded: succeeded(); break;
                case CriticalDelegate critical: critical(); break;
            }
        }
        catch (Exception failure) when (!FatalError.Is(failure))
        {
            EngineLog.Exception(failure, "A network callback failed");
        }
    }

    private static string MaskPassword(string json) => PasswordMember().Replace(json, "$1\"****\"");

    /// <summary>
    /// Group 1 keeps the name, colon and spacing, and the escape branch carries the match over an
    /// escaped quote: "pwd": "a\"b" becomes "pwd": "****".
    /// </summary>
    [GeneratedRegex("(\"pwd\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex PasswordMember();
}

public delegate void InitializeDelegate();

public delegate void SucceededDelegate();

/// <summary>
/// Receives the response's timestamp, or 0 when there was no response or the server is turned off.
/// </summary>
public delegate void TimeDelegate(long serverTime);

/// <summary>
/// Runs for the commands still queued when a handler chooses to interrupt, just before the log-out.
/// </summary>
public delegate void CriticalDelegate();
