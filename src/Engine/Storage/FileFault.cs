namespace Quarrow.Engine;

/// <summary>
/// Why a file could not be read or written, as a kind rather than words: the game says it to the
/// player in the player's language, while the log keeps the engine's English.
/// </summary>
public enum FileFault
{
    NotWritable,
    DiskFull,
    QuotaUsedUp,
    ReadOnlyDisk,
    PathTooLong,
    FolderMissing,
    SaveTooLarge,
    SaveUnreadable,
    Missing,
    NotAFile,
    NotAFolder,
    TooLarge,
    Unreadable,
}
