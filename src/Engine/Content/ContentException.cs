namespace Quarrow.Engine;

/// <summary>A content file exists but cannot be read as what it should be.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string filePath, string message, Exception? inner = null)
        : base($"{filePath}: {message}", inner)
    {
        FilePath = filePath;
    }

    public string FilePath { get; }

    /// <summary>A one-line description of a JSON failure with its line and position, counted from 1.</summary>
    public static ContentException FromJson(string filePath, System.Text.Json.JsonException exception)
    {
        string where = exception.LineNumber is { } line
            ? $"line {line + 1}, position {(exception.BytePositionInLine ?? 0) + 1}: "
            : string.Empty;
        string reason = exception.Message;
        int cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) reason = reason[..cut];
        return new ContentException(filePath, where + reason.Trim(), exception);
    }
}
