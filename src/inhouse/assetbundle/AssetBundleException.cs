namespace ZQ.AssetBundle;

/// <summary>A failure of the framework; callers tell failures apart by <see cref="ErrorType"/> alone.</summary>
public sealed class AssetBundleException : Exception
{
    private readonly string message = string.Empty;

    public AssetBundleException(ErrorType errorType) => ErrorType = errorType;

    public ErrorType ErrorType { get; }

    public override string Message => message;

    public override string ToString() => $"{nameof(AssetBundleException)}({ErrorType})";
}

/// <summary>The cause carried by every failure of the framework.</summary>
public enum ErrorType
{
    None = 0,
    NotFound = 1,
    Null = 2,
    Timeout = 3,
    NotConnected = 4,

    /// <summary>The downloaded bytes are not the bundle the manifest lists (size or content hash): never cached, never opened.</summary>
    Mismatch = 5,

    /// <summary>The server declared or sent more bytes than a download can hold.</summary>
    TooLarge = 6,
}
