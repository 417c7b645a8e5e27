/*
 * Describes a failed exchange by level, client-side cause, ID and message. A client-side cause
 * sets the level directly, while a server ID goes through Initialize, which derives the level from
 * it. The level then decides whether NetworkManager retries and which handler NetworkErrorHandler
 * calls.
 */
namespace ZQ.Network;

/// <summary>One failed exchange: its level, the client-side cause, the server's error ID and message.</summary>
public sealed class NetworkException : Exception
{
    private const int ErrorIdPerLevel = 10000;

    private string message = string.Empty;

    public NetworkException()
    {
        ClientErrorType = ClientErrorType.Unknown;
        ErrorId = -1;
        ErrorLevel = ErrorLevel.None;
    }

    /// <summary>
    /// Creating the exception also writes its cause to the current network log.
    /// </summary>
    public NetworkException(ClientErrorType clientErrorType)
    {
        ClientErrorType = clientErrorType;
        // Timeout and WWW become warnings, the level that NetworkManager retries.
        ErrorLevel = clientErrorType is ClientErrorType.Timeout or ClientErrorType.WWW ? ErrorLevel.Warning : ErrorLevel.Critical;
        ErrorId = (int)clientErrorType;
        NetworkLog.Error(clientErrorType.ToString());
    }

    public NetworkException(int errorId) => Initialize(errorId);

    public ErrorLevel ErrorLevel { get; private set; }

    public ClientErrorType ClientErrorType { get; private set; }

    public int ErrorId { get; private set; }

    public override string Message => message;

    /// <summary>Applies the server rule: the ten-thousands of the ID are the level; small IDs are critical and unknown.</summary>
    public void Initialize(int errorId)
    {
        ErrorId = errorId;
        // Without this range test, IDs from -9999 to 9999 would divide to 0 and get level None.
        if (errorId > -ErrorIdPerLevel && errorId < ErrorIdPerLevel)
        {
            ErrorLevel = ErrorLevel.Critical;
            ClientErrorType = ClientErrorType.Unknown;
            return;
        }
        // Integer division drops the lower four digits: 50012 gives 5, Maintenance. The cast does
        // not check that the number is a defined level.
        ErrorLevel = (ErrorLevel)(errorId / ErrorIdPerLevel);
        ClientErrorType = ClientErrorType.None;
    }

    public void SetMessage(string? text) => message = text ?? string.Empty;

    public override string ToString() => $"{nameof(NetworkException)}: {ClientErrorType} {ErrorLevel} {ErrorId} {message}";
}
