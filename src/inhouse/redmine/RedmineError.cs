namespace ZQ.Redmine;

/// <summary>What went wrong with a call to the issue tracker.</summary>
public enum RedmineErrorKind
{
    /// <summary>401 or 403: the key is missing, wrong, or lacks the right.</summary>
    NotAllowed,

    /// <summary>404: no such issue, project or user, or one the key may not see.</summary>
    NotFound,

    /// <summary>422: the server refused the values; <see cref="RedmineException.Messages"/> says why.</summary>
    Invalid,

    /// <summary>No answer within the configured time.</summary>
    Timeout,

    /// <summary>The server could not be reached at all.</summary>
    Unreachable,

    /// <summary>An answer that is not the JSON the call expects.</summary>
    BadResponse,

    /// <summary>A redirect to another server, which is never followed, or too many redirects.</summary>
    Redirected,

    /// <summary>Any other refusal or server error, with its status code.</summary>
    Failed,
}

/// <summary>A failed call: its kind, the HTTP status when there was one, and the server's messages.</summary>
public sealed class RedmineException : Exception
{
    public RedmineException(RedmineErrorKind kind, string message, int? status = null, IReadOnlyList<string>? messages = null, Exception? inner = null)
        : base(message, inner)
    {
        Kind = kind;
        Status = status;
        Messages = messages ?? [];
    }

    public RedmineErrorKind Kind { get; }

    public int? Status { get; }

    /// <summary>Redmine's own validation messages, for <see cref="RedmineErrorKind.Invalid"/>.</summary>
    public IReadOnlyList<string> Messages { get; }

    /// <summary>Whether trying the same read again may succeed.</summary>
    public bool IsTransient => Kind is RedmineErrorKind.Timeout or RedmineErrorKind.Unreachable
        || (Kind == RedmineErrorKind.Failed && Status is >= 500);
}
