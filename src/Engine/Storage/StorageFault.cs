namespace Quarrow.Engine;

/// <summary>Turns a failed file operation into its kind, and the kind into the engine's short English reason.</summary>
public static class StorageFault
{
    private const int NoSpaceErrno = 28;
    private const int ReadOnlyFileSystemErrno = 30;
    private const int ExistsErrno = 17;
    private const int IsFolderErrno = 21;
    private const int QuotaErrno = 122;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsWriteProtect = unchecked((int)0x80070013);
    private const int WindowsAlreadyExists = unchecked((int)0x800700B7);

    /// <summary>True for the failures an outside cause (disk, permissions, paths) explains, not a programming error.</summary>
    public static bool IsStorageFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    /// <summary>The reason in the engine's English, for the log and the developer tools.</summary>
    public static string Describe(Exception exception) => Describe(Kind(exception));

    /// <inheritdoc cref="Describe(Exception)"/>
    public static string Describe(FileFault fault) => fault switch
    {
        FileFault.SaveTooLarge => "the saved progress is larger than 8 MB",
        FileFault.SaveUnreadable => "the saved progress could not be read, so it is not written over",
        FileFault.PathTooLong => "the data folder's path is too long",
        FileFault.FolderMissing => "the data folder cannot be found",
        FileFault.DiskFull => "the disk is full",
        FileFault.QuotaUsedUp => "the disk quota is used up",
        FileFault.ReadOnlyDisk => "the disk is read-only",
        FileFault.Missing => "the file does not exist",
        FileFault.NotAFile => "it is not a regular file",
        FileFault.NotAFolder => "a file stands where its folder should be",
        FileFault.TooLarge => "the file is too large",
        FileFault.Unreadable => "the file cannot be read",
        _ => "the data folder cannot be written to",
    };

    /// <summary>What kind of failure it was, for the player's words.</summary>
    public static FileFault Kind(Exception exception) => exception switch
    {
        PreferencesTooLargeException => FileFault.SaveTooLarge,
        PreferencesUnreadableException => FileFault.SaveUnreadable,
        DataFileException data => data.Fault,
        UnauthorizedAccessException => FileFault.NotWritable,
        PathTooLongException => FileFault.PathTooLong,
        DirectoryNotFoundException => FileFault.FolderMissing,
        IOException io => io.HResult switch
        {
            NoSpaceErrno or WindowsDiskFull or WindowsHandleDiskFull => FileFault.DiskFull,
            QuotaErrno => FileFault.QuotaUsedUp,
            ReadOnlyFileSystemErrno or WindowsWriteProtect => FileFault.ReadOnlyDisk,
            // Making a folder where a file stands, or writing a file where a folder stands.
            ExistsErrno or WindowsAlreadyExists => FileFault.NotAFolder,
            IsFolderErrno => FileFault.NotAFile,
            _ => FileFault.NotWritable,
        },
        _ => FileFault.NotWritable,
    };
}

/// <summary>The store would be larger than the size it accepts when reading.</summary>
public sealed class PreferencesTooLargeException(long size)
    : IOException($"The preferences store would be {size} bytes, more than the {PreferencesStore.MaxFileBytes} it accepts.");

/// <summary>The store's file could not be read at start, so saving over it could lose the player's data.</summary>
public sealed class PreferencesUnreadableException(string path, string reason)
    : IOException($"The preferences store {path} could not be read ({reason}), so it is not overwritten.");
