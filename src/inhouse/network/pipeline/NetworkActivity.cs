/*
 * Keeps the session values that encoding and decoding depend on. Initialize starts a session over
 * and Update merges what a response brought; both notify subscribers last, so these see the
 * finished state.
 */
using R3;

namespace ZQ.Network;

/// <summary>The live session: shared key, session ID and server time; tells subscribers after every change.</summary>
public sealed class NetworkActivity
{
    private readonly Subject<NetworkActivity> changed = new();

    public NetworkActivity(string sharedKey) => SharedKey = sharedKey;

    public string SharedKey { get; private set; }

    public string? SessionId { get; private set; }

    public long TimeStamp { get; private set; }

    public void Initialize(string sharedKey)
    {
        SessionId = null;
        TimeStamp = 0;
        SharedKey = sharedKey;
        changed.OnNext(this);
    }

    /// <summary>
    /// A null or empty key or session ID keeps the present one, but the time is overwritten even by
    /// 0.
    /// </summary>
    public void Update(string? sharedKey, string? sessionId, long timeStamp)
    {
        TimeStamp = timeStamp;
        if (!string.IsNullOrEmpty(sharedKey)) SharedKey = sharedKey;
        if (!string.IsNullOrEmpty(sessionId)) SessionId = sessionId;
        changed.OnNext(this);
    }

    /// <summary>
    /// Subscribers hear of later changes only; the present state is not replayed on subscribing.
    /// </summary>
    public IDisposable Subscribe(Observer<NetworkActivity> observer) => changed.Subscribe(observer);

    public IDisposable Subscribe(Action<NetworkActivity> onChanged) => changed.Subscribe(onChanged);
}
