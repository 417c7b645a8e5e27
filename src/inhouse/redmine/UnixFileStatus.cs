using System.Runtime.InteropServices;

namespace ZQ.Redmine;

/// <summary>A file's owner, which .NET does not expose, from the runtime's own lstat.</summary>
internal static class UnixFileStatus
{
    // The runtime's FileStatus: flags, mode, then the owner's id.
    private const int UidOffset = 8;
    private const int StatusBytes = 256;

    /// <summary>Whether the running user owns the file (not following a link); null where this cannot be told.</summary>
    public static bool? IsOwnedByUser(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        var status = new byte[StatusBytes];
        try
        {
            if (LStat(Path.GetFullPath(path), status) != 0) return null;
            return BitConverter.ToUInt32(status, UidOffset) == GetEUid();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_GetEUid")]
    private static extern uint GetEUid();
}
