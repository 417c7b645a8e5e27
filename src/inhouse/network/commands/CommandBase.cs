using Quarrow.Engine;
using R3;

namespace ZQ.Network;

/// <summary>One request type of the game server: its API name, request and response bodies, and the caller's callbacks.</summary>
public abstract partial class CommandBase
{
    protected CommandBase(RequestBodyBase request) => Request = request;

    public abstract string ApiName { get; }

    public RequestBodyBase Request { get; private set; }

    public ResponseBodyBase? ResponseBase { get; protected set; }

    /// <summary>Reading fills in the api block (so each read has its own action time) and gives the JSON text.</summary>
    public string RequestJson
    {
        get
        {
            Request.SetRequired();
            return FieldJson.Serialize(Request, Request.GetType());
        }
        set => Request = (RequestBodyBase)FieldJson.Deserialize(value, Request.GetType());
    }

    public SucceededDelegate? SucceededEvent { get; set; }

    public ErrorDelegate? ErrorEvent { get; set; }

    public CriticalDelegate? CriticalEvent { get; set; }

    public ResourceVersionDelegate? ResourceVersionEvent { get; set; }

    public void Play(SucceededDelegate? succeededEvent, ErrorDelegate? errorEvent, ResourceVersionDelegate? resourceVersionEvent = null)
    {
        SucceededEvent = succeededEvent;
        ErrorEvent = errorEvent;
        ResourceVersionEvent = resourceVersionEvent;
        CriticalEvent = static () => { };
        QueueNextFrame();
    }

    /// <summary>A stream of this one exchange: the command on success, the exception on error, bare completion on an abort.</summary>
    public Observable<T> OnRequestAsObservable<T>() where T : CommandBase => Observable.Create<T, CommandBase>(this, static (observer, command) =>
    {
        bool done = false;
        command.SucceededEvent = () =>
        {
            if (done) return;
            done = true;
            observer.OnNext((T)command);
            observer.OnCompleted();
        };
        command.ErrorEvent = exception =>
        {
            if (done) return;
            done = true;
            observer.OnCompleted(Result.Failure(exception));
        };
        command.CriticalEvent = () =>
        {
            if (done) return;
            done = true;
            observer.OnCompleted();
        };
        command.ResourceVersionEvent = null;
        command.QueueNextFrame();
        return Disposable.Create(() => done = true);
    });

    /// <summary>Stores the decoded content, read as this command's response body type.</summary>
    public abstract void SetResponseBody(IDecodedData data);

    internal void ClearResponse() => ResponseBase = null;

    private void QueueNextFrame() => NetworkManager.InitializedEvent += () => NetworkManager.Request(this);
}

public delegate void ErrorDelegate(NetworkException exception);

public delegate void ResourceVersionDelegate(NetworkException exception);
