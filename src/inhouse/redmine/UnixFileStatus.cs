using System.Runtime.InteropServices;

namespace ZQ.Redmine;

/// <summary>A file's type and owner as lstat gives them on Linux, which .NET does not expose.</summary>
internal static partial class UnixFileStatus
{
    private const uint TypeMask = 0xF000;
    private const uint RegularFile = 0x8000;

    /// <summary>Whether the path is a plain file and whether the running user owns it; null where this cannot be told.</summary>
    public static (bool IsRegular, bool IsOwn)? Read(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // The fields before st_mode and st_uid differ between the two 64-bit layouts of struct stat.
        (int modeAt, int uidAt) = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => (24, 28),
            Architecture.Arm64 => (16, 24),
            _ => (-1, -1),
        };
        if (modeAt < 0) return null;
        var buffer = new byte[256];
        try
        {
            if (LStat(path, buffer) != 0) return null;
            uint mode = BitConverter.ToUInt32(buffer, modeAt);
            uint uid = BitConverter.ToUInt32(buffer, uidAt);
            return ((mode & TypeMask) == RegularFile, uid == GetEffectiveUserId());
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, byte[] buffer);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();
}
