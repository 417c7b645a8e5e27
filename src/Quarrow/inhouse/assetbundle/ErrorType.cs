namespace ZQ.AssetBundle;

/// <summary>The cause carried by every failure of the framework.</summary>
public enum ErrorType
{
    None = 0,
    NotFound = 1,
    Null = 2,
    Timeout = 3,
    NotConnected = 4,
}
