using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quarrow.Engine;

/// <summary>
/// The one way the game reads a file that anyone could have put in its folders: only a regular file,
/// never through a link, never outside the folder it belongs to, and never more bytes than the caller
/// can use. A named pipe is opened without waiting for a writer, so it is refused rather than hangs.
/// </summary>
public static class DataFile
{
    /// <summary>Reads the whole file.</summary>
    /// <param name="folder">When given, the file must lie inside it, with no link on the way down.</param>
    /// <exception cref="DataFileException">The file is missing, not a regular file, a link, outside the folder, larger than <paramref name="maxBytes"/> or unreadable.</exception>
    public static byte[] ReadAll(string path, long maxBytes, string? folder = null)
    {
        using var handle = Open(path, maxBytes, folder, out long length);
        var bytes = new byte[length];
        int read = 0;
        try
        {
            while (read < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
                if (n == 0) break;
                read += n;
            }
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            throw new DataFileException(path, "cannot be read: " + exception.Message, exception);
        }
        // A file cut while it was read gives what was there; one that grew gives no more than was checked.
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>Why an existing entry is no regular file ("it is a folder, not a file"), or null when it is one or is missing.</summary>
    public static string? NotPlainReason(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (Directory.Exists(path)) return "it is a folder, not a file";
                var info = new FileInfo(path);
                return info.Exists && info.LinkTarget is not null ? "it is a link, not a file" : null;
            }
            var status = new byte[StatusBytes];
            if (Native.SystemNative_LStat(System.IO.Path.GetFullPath(path), status) != 0) return null;
            int type = BitConverter.ToInt32(status, 4) & TypeMask;
            return type == RegularFile ? null : Describe(type);
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            return null;
        }
    }

    /// <summary>The file's name checked as one plain name of a folder: no separators, no "..", not hidden.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 255
        && !name.StartsWith('.')
        && name.IndexOfAny(['/', '\\', '\0', ':']) < 0
        && name == System.IO.Path.GetFileName(name)
        && !System.IO.Path.IsPathRooted(name);

    /// <summary>Removes a UTF-8 byte-order mark, which editors put in front of text.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    private static SafeFileHandle Open(string path, long maxBytes, string? folder, out long length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            if (folder is not null) CheckInside(full, System.IO.Path.GetFullPath(folder), path);
        }
        catch (Exception exception) when (exception is not DataFileException && StorageFault.IsStorageFailure(exception))
        {
            throw new DataFileException(path, "cannot be read: " + exception.Message, exception);
        }
        var handle = OperatingSystem.IsWindows() ? OpenManaged(full, path) : OpenUnix(full, path);
        try
        {
            length = RandomAccess.GetLength(handle);
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            handle.Dispose();
            throw new DataFileException(path, "cannot be read: " + exception.Message, exception);
        }
        if (length > maxBytes)
        {
            handle.Dispose();
            throw new DataFileException(path, $"it is {length} bytes, more than the {maxBytes} it may be", null, FileFault.TooLarge);
        }
        return handle;
    }

    private static void CheckInside(string full, string root, string path)
    {
        root = System.IO.Path.TrimEndingDirectorySeparator(root);
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (!full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, comparison)) throw new DataFileException(path, "it is outside its folder", null, FileFault.NotAFile);
        // The folder itself may be anywhere the player put it; what lies below it may not lead out.
        for (string? directory = System.IO.Path.GetDirectoryName(full); directory is not null && directory.Length > root.Length; directory = System.IO.Path.GetDirectoryName(directory))
        {
            if (new DirectoryInfo(directory).LinkTarget is not null) throw new DataFileException(path, "it lies behind a link", null, FileFault.NotAFile);
        }
    }

    private static SafeFileHandle OpenManaged(string full, string path)
    {
        try
        {
            var info = new FileInfo(full);
            if (Directory.Exists(full)) throw new DataFileException(path, "it is a folder, not a file", null, FileFault.NotAFile);
            if (!info.Exists) throw new DataFileException(path, "cannot be read: it does not exist", null, FileFault.Missing);
            if (info.LinkTarget is not null) throw new DataFileException(path, "it is a link, not a file", null, FileFault.NotAFile);
            return File.OpenHandle(full, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception exception) when (exception is not DataFileException && StorageFault.IsStorageFailure(exception))
        {
            throw new DataFileException(path, "cannot be read: " + exception.Message, exception);
        }
    }

    private static SafeFileHandle OpenUnix(string full, string path)
    {
        int flags = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS()
            ? MacReadOnly | MacNonBlocking | MacNoFollow | MacCloseOnExec
            : LinuxReadOnly | LinuxNonBlocking | LinuxNoFollow | LinuxCloseOnExec;
        int fd = Native.open(full, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // A socket cannot be opened at all; say what it is rather than how opening failed.
            var entry = new byte[StatusBytes];
            if (errno != LinuxNoEntry && Native.SystemNative_LStat(full, entry) == 0 && (BitConverter.ToInt32(entry, 4) & TypeMask) is var kind and not RegularFile)
            {
                throw new DataFileException(path, Describe(kind), null, FileFault.NotAFile);
            }
            throw new DataFileException(path, errno switch
            {
                LinuxNoEntry => "cannot be read: it does not exist",
                LinuxLoop or MacLoop => "it is a link, not a file",
                LinuxAccess => "cannot be read: permission denied",
                _ => "cannot be read: " + Marshal.GetPInvokeErrorMessage(errno),
            }, null, errno switch
            {
                LinuxNoEntry => FileFault.Missing,
                LinuxLoop or MacLoop => FileFault.NotAFile,
                _ => FileFault.Unreadable,
            });
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // The runtime's own status call: its record is the same on every Unix.
        var status = new byte[StatusBytes];
        if (Native.SystemNative_FStat(fd, status) != 0)
        {
            handle.Dispose();
            throw new DataFileException(path, "cannot be read: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }
        int type = BitConverter.ToInt32(status, 4) & TypeMask;
        if (type == RegularFile) return handle;
        handle.Dispose();
        throw new DataFileException(path, Describe(type), null, FileFault.NotAFile);
    }

    private static string Describe(int type) => type switch
    {
        Folder => "it is a folder, not a file",
        NamedPipe => "it is a named pipe, not a file",
        CharacterDevice or BlockDevice => "it is a device, not a file",
        Socket => "it is a socket, not a file",
        SymbolicLink => "it is a link, not a file",
        _ => "it is not a regular file",
    };

    private const int LinuxReadOnly = 0;
    private const int LinuxNonBlocking = 0x800;
    private const int LinuxNoFollow = 0x20000;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacReadOnly = 0;
    private const int MacNonBlocking = 0x4;
    private const int MacNoFollow = 0x100;
    private const int MacCloseOnExec = 0x1000000;
    private const int LinuxNoEntry = 2;
    private const int LinuxAccess = 13;
    private const int LinuxLoop = 40;
    private const int MacLoop = 62;
    private const int StatusBytes = 256;
    private const int TypeMask = 0xF000;
    private const int NamedPipe = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int Folder = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int RegularFile = 0x8000;
    private const int SymbolicLink = 0xA000;
    private const int Socket = 0xC000;

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libSystem.Native", SetLastError = true)]
        public static extern int SystemNative_FStat(nint fd, byte[] status);

        [DllImport("libSystem.Native", SetLastError = true)]
        public static extern int SystemNative_LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
    }
}

/// <summary>A file the game was asked to read is not one it will read, with the reason in words and as a kind.</summary>
public sealed class DataFileException(string path, string reason, Exception? inner = null, FileFault fault = FileFault.Unreadable) : IOException(path + ": " + reason, inner)
{
    public string FilePath { get; } = path;

    public FileFault Fault { get; } = fault;

    /// <summary>"it is a named pipe, not a file", without the path.</summary>
    public string Reason { get; } = reason;
}
