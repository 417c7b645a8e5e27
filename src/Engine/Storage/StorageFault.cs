namespace Quarrow.Engine;

/// <summary>Turns a failed file operation into the short reason a player is shown.</summary>
public static class StorageFault
{
    private const int NoSpaceErrno = 28;
    private const int ReadOnlyFileSystemErrno = 30;
    private const int QuotaErrno = 122;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsWriteProtect = unchecked((int)0x80070013);

    /// <summary>True for the failures an outside cause (disk, permissions, paths) explains, not a programming error.</summary>
    public static bool IsStorageFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    public static string Describe(Exception exception) => exception switch
    {
        PreferencesTooLargeException => "the saved progress is larger than 8 MB",
        PreferencesUnreadableException => "the saved progress could not be read, so it is not written over",
        UnauthorizedAccessException => "the data folder cannot be written to",
        PathTooLongException => "the data folder's path is too long",
        DirectoryNotFoundException => "the data folder cannot be found",
        IOException io => io.HResult switch
        {
            NoSpaceErrno or WindowsDiskFull or WindowsHandleDiskFull => "the disk is full",
            QuotaErrno => "the disk quota is used up",
            ReadOnlyFileSystemErrno or WindowsWriteProtect => "the disk is read-only",
            _ => "the data folder cannot be written to",
        },
        _ => "the data folder cannot be written to",
    };
}

/// <summary>The store would be larger than the size it accepts when reading.</summary>
public sealed class PreferencesTooLargeException(long size)
    : IOException($"The preferences store would be {size} bytes, more than the {PreferencesStore.MaxFileBytes} it accepts.");

/// <summary>The store's file could not be read at start, so saving over it could lose the player's data.</summary>
public sealed class PreferencesUnreadableException(string path, string reason)
    : IOException($"The preferences store {path} could not be read ({reason}), so it is not overwritten.");
