namespace Quarrow.Tools.DevServer;

/// <summary>How the server answers one request; the default is a correct answer.</summary>
public sealed record ServerReply
{
    public int ResultCode { get; init; }

    public string Message { get; init; } = string.Empty;

    /// <summary>Overrides the result header's text; <see cref="OmitResultHeader"/> leaves it out.</summary>
    public string? ResultHeader { get; init; }

    public bool OmitResultHeader { get; init; }

    public HashMode Hash { get; init; } = HashMode.Valid;

    /// <summary>Sent instead of the encoded body (and signed as it stands).</summary>
    public byte[]? RawBody { get; init; }

    /// <summary>Sent as the plaintext inside a correctly encoded body.</summary>
    public string? RawJson { get; init; }

    public TimeSpan Delay { get; init; }

    public bool Drop { get; init; }

    /// <summary>The answer waits until this completes.</summary>
    public Task? Gate { get; init; }

    /// <summary>Encrypt and sign with this key instead of the request's.</summary>
    public string? ResponseKey { get; init; }

    public int HttpStatus { get; init; } = 200;

    /// <summary>Answers with <see cref="HttpStatus"/> and this Location, and nothing else.</summary>
    public string? RedirectTo { get; init; }

    public enum HashMode
    {
        Valid,
        UpperCase,
        Missing,
        Wrong,
    }
}
