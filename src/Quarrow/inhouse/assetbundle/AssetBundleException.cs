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
