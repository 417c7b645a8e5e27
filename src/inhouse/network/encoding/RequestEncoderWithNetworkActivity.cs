/*
 * Keeps one current encoder in step with the network activity: the constructor builds it, each
 * change notice replaces it, and Encode uses whichever is current.
 */
namespace ZQ.Network;

/// <summary>Follows the session: rebuilds its encoder for each new shared key and adds "sid" once a session ID is known.</summary>
public sealed class RequestEncoderWithNetworkActivity<T> : IRequestEncoder<T>, IDisposable
{
    public const string SessionIdHeader = "sid";

    private readonly Func<string, IRequestEncoder<T>> encoderBuilder;
    private readonly IDisposable subscription;
    private IRequestEncoder<T> encoder;

    public RequestEncoderWithNetworkActivity(NetworkActivity activity, Func<string, IRequestEncoder<T>> encoderBuilder)
    {
        ArgumentNullException.ThrowIfNull(activity);
        this.encoderBuilder = encoderBuilder ?? throw new ArgumentNullException(nameof(encoderBuilder));
        encoder = Build(activity);
        subscription = activity.Subscribe(changed => encoder = Build(changed));
    }

    public IHttpData Encode(T request) => encoder.Encode(request);

    /// <summary>
    /// Stops the updates only; Encode keeps working with the last encoder built.
    /// </summary>
    public void Dispose() => subscription.Dispose();

    private IRequestEncoder<T> Build(NetworkActivity activity)
    {
        var built = encoderBuilder(activity.SharedKey);
        // The header is added around the built encoder, so it is outside anything the builder
        // hashes. While the session ID is null or empty, no header is sent.
        return string.IsNullOrEmpty(activity.SessionId) ? built : RequestEncoder.AddHeader(built, SessionIdHeader, activity.SessionId);
    }
}
