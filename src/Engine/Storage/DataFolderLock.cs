namespace Quarrow.Engine;

/// <summary>
/// One game per data folder: an exclusive lock on <c>quarrow.lock</c> in the folder, held by the
/// operating system for as long as the process lives, so a crashed game never leaves it behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quarrow.lock";

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>True while the lock is held.</summary>
    public bool IsHeld => stream is not null;

    /// <summary>Creates the folder and takes its lock.</summary>
    /// <exception cref="DataFolderException">The folder cannot be created, another process holds its lock, or the lock cannot be taken at all.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            throw new DataFolderException($"The data folder {folder} cannot be created: {exception.Message}", exception);
        }
        var path = System.IO.Path.Combine(folder, FileName);
        // A link could lead the lock, and the file it makes, anywhere; a folder or a pipe is no lock.
        if (DataFile.NotPlainReason(path) is { } reason) throw CannotLock(path, reason, null);
        try
        {
            return new DataFolderLock(Open(path));
        }
        catch (IOException exception) when (IsHeldElsewhere(exception))
        {
            throw new DataFolderException(AlreadyRunning, exception);
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            // Without the lock a second game could write the same store: better not to start.
            throw CannotLock(path, exception.Message, exception);
        }
    }

    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A read-only folder still plays (saves then fail with a notice); the lock needs no write access.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, 1, FileOptions.None);
        }
    }

    private static DataFolderException CannotLock(string path, string reason, Exception? inner) =>
        new($"The data folder's lock file {path} cannot be taken ({reason}), so the game does not start", inner);

    public const string AlreadyRunning = "Quarrow is already running with this data folder";

    public void Dispose() => stream?.Dispose();

    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    // What failed was the exclusive lock, not the file.
    private static bool IsHeldElsewhere(IOException exception) =>
        exception.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation or WindowsLockViolation;
}

/// <summary>The data folder cannot be used at all: the game stops before it opens a window.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);
