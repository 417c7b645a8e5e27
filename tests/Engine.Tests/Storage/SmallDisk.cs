using System.Diagnostics;

namespace Quarrow.Engine.Tests.Storage;

/// <summary>
/// A real file system of a few kilobytes (a tmpfs the test mounts), filled up so that every write
/// fails as on a full disk. Mounting needs root; elsewhere <see cref="TryMount"/> says why not.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>A mounted, empty small disk, or null with the reason it could not be had.</summary>
    public static SmallDisk? TryMount(out string whyNot, int kilobytes = 256)
    {
        whyNot = string.Empty;
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            whyNot = "mounting a small file system needs root on Linux";
            return null;
        }
        string folder = Directory.CreateTempSubdirectory("quarrow-small-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", folder) is { } error)
        {
            Directory.Delete(folder);
            whyNot = "mount failed: " + error;
            return null;
        }
        return new SmallDisk(folder);
    }

    /// <summary>Takes the space that is left, keeping <paramref name="leaveBytes"/>; new empty files can still be made, as on a real full disk.</summary>
    public void Fill(int leaveBytes = 0)
    {
        using var filler = new FileStream(Path.Combine(Folder, ".filler"), FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        if (leaveBytes > 0) filler.SetLength(Math.Max(0, filler.Length - leaveBytes));
    }

    /// <summary>Every file but the filler, with its size.</summary>
    public (string Name, long Bytes)[] Files() =>
        Directory.GetFiles(Folder, "*", SearchOption.AllDirectories).Where(p => Path.GetFileName(p) != ".filler")
            .Select(p => (Path.GetRelativePath(Folder, p), new FileInfo(p).Length)).OrderBy(f => f.Item1, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Still busy; the temporary folder is the system's to clear.
        }
    }

    private static string? Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)!;
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : error.Trim();
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            return exception.Message;
        }
    }
}
