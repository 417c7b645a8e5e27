namespace ZQ.Network;

/// <summary>The URL scheme; the value names are written into the URL as they stand.</summary>
public enum ProtocolType
{
    Http = 0,
    Https = 1,
}
