namespace ZQ.Network;

/// <summary>How one HTTP exchange ended, as the pipeline sees it.</summary>
internal sealed class NetworkWebResult
{
    public bool IsTimeout { get; init; }

    /// <summary>A failure other than the peer not answering: the pipeline reports it as unknown.</summary>
    public Exception? Failure { get; init; }

    /// <summary>None when no response came back at all (refused, reset, dropped).</summary>
    public Dictionary<string, string>? Headers { get; init; }

    public byte[] Body { get; init; } = Array.Empty<byte>();

    /// <summary>The transfer's error text for a response with an HTTP failure status.</summary>
    public string? ErrorText { get; init; }
}
